using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// Reads and writes the player's files so nothing on the disk can hang, crash or cut them. Writing puts the text in
/// a temporary file in the same folder, flushes it to disk, renames it over the old file in one step and flushes
/// the folder, so a crash or a power cut keeps either the old file or the new one. Reading takes only regular files
/// of a bounded size and never waits: a pipe, a device or a folder at the path is refused at once.
/// </summary>
public static class SafeFile
{
    /// <summary>How many files kept aside (<c>name.stamp.corrupt</c>) stay beside a file; older ones are removed.</summary>
    public const int KeptAsideLimit = 5;

    /// <summary>A temporary file this old is a crashed write's, whatever its process number says.</summary>
    public static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(10);

    // Bytes that are not UTF-8 read as replacement characters, which the JSON readers then refuse or ignore.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>For tests: runs after the temporary file is on disk and before it replaces the old one.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    /// <summary>
    /// For tests: opens a file for reading instead of the system (to stand for a disk or permission failure);
    /// returning null opens it as usual. Tests run side by side, so each one answers only for its own paths.
    /// </summary>
    internal static Func<string, Stream?>? OpenForReadingOverride { get; set; }

    /// <summary>Writes the text atomically, making the folder if needed. Throws the I/O failure; the old file then stays.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(new SafeFilePath(path), Utf8.GetBytes(text));

    /// <summary>
    /// Writes the bytes atomically to a path worked out ahead, making the folder if needed. Throws the I/O failure;
    /// the old file then stays.
    /// </summary>
    public static void WriteAllBytes(SafeFilePath path, ReadOnlySpan<byte> bytes)
    {
        var full = path.Full;
        var folder = path.Folder;
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = path.Temporary;
        try
        {
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, fileOffset: 0);
                RandomAccess.FlushToDisk(handle);
            }

            BeforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        // The rename lives in the folder's entries: flushing them makes it survive a power cut.
        PosixFile.FlushFolder(folder);
    }

    /// <summary>
    /// Reads a whole UTF-8 text file of at most <paramref name="maxBytes"/> bytes. Says what stood in the way
    /// instead of throwing: nothing there, something that is not a regular file, a file too large, or a file that
    /// exists but cannot be read (no permission, a disk error).
    /// </summary>
    public static FileRead ReadAllText(string path, int maxBytes)
    {
        if (Directory.Exists(path))
        {
            return new FileRead(FileReadOutcome.NotAFile, "", new IOException($"'{path}' is a folder, not a file."));
        }

        if (!File.Exists(path))
        {
            // A link whose target is gone counts as nothing there: the next write replaces the link.
            return new FileRead(FileReadOutcome.Missing, "", null);
        }

        try
        {
            using var stream = OpenForReading(path);
            if (!stream.CanSeek)
            {
                // Pipes, sockets and terminals: what they hold is not a file the game wrote.
                return new FileRead(FileReadOutcome.NotAFile, "", new IOException($"'{path}' is not a regular file."));
            }

            var bytes = ReadAtMost(stream, maxBytes + 1);
            if (bytes.Length > maxBytes)
            {
                return new FileRead(FileReadOutcome.TooLarge, "", new IOException($"'{path}' is larger than {maxBytes} bytes."));
            }

            // A byte-order mark (some editors add one) is not part of the text.
            var text = Utf8.GetString(bytes);
            return new FileRead(FileReadOutcome.Read, text.StartsWith('\uFEFF') ? text[1..] : text, null);
        }
        catch (FileNotFoundException)
        {
            return new FileRead(FileReadOutcome.Missing, "", null);
        }
        catch (DirectoryNotFoundException)
        {
            return new FileRead(FileReadOutcome.Missing, "", null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new FileRead(FileReadOutcome.Unreadable, "", e);
        }
    }

    /// <summary>
    /// Moves a file that could not be used aside as <c>name.stamp.corrupt</c> (a time stamp in UTC, so an earlier one
    /// is never replaced), keeping the last <see cref="KeptAsideLimit"/>; returns the new path, or null when nothing
    /// was there or it could not be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
            {
                return null;
            }

            // Stamps only ever grow, even within one millisecond, so the names sort oldest first.
            var time = DateTime.UtcNow;
            var aside = AsidePath(path, time);
            while (File.Exists(aside) || Directory.Exists(aside) || string.CompareOrdinal(aside, KeptAside(path).LastOrDefault()) <= 0)
            {
                time = time.AddMilliseconds(1);
                aside = AsidePath(path, time);
            }

            if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }

            PruneKeptAside(path);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The files kept aside for a path, oldest first.</summary>
    public static IReadOnlyList<string> KeptAside(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        try
        {
            return [.. Directory.EnumerateFileSystemEntries(folder, name + ".*.corrupt")
                .Where(p => IsStamped(Path.GetFileName(p), name))
                .Order(StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Removes the temporary files that crashed writes of this path left behind: those of processes no longer
    /// running, and any older than <see cref="StaleTemporaryAge"/>. Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var prefix = "." + Path.GetFileName(full) + ".";
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder))
            {
                return 0;
            }

            foreach (var temp in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var number = Path.GetFileName(temp)[prefix.Length..^".tmp".Length];
                if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
                {
                    continue;
                }

                var old = DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > StaleTemporaryAge;
                if ((pid != Environment.ProcessId && !IsRunning(pid)) || old)
                {
                    TryDelete(temp);
                    removed += File.Exists(temp) ? 0 : 1;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return removed;
    }

    /// <summary>The temporary file a process writes before renaming it over the path.</summary>
    internal static string TemporaryPath(string fullPath, int processId) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, "." + Path.GetFileName(fullPath) + "." + processId.ToString(CultureInfo.InvariantCulture) + ".tmp");

    private static Stream OpenForReading(string path)
    {
        if (OpenForReadingOverride?.Invoke(path) is { } opened)
        {
            return opened;
        }

        if (PosixFile.Available && PosixFile.OpenForReading(path) is { } handle)
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }

        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
    }

    private static byte[] ReadAtMost(Stream stream, int limit)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (buffer.Length < limit)
        {
            var read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit - buffer.Length));
            if (read <= 0)
            {
                break;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static string AsidePath(string path, DateTime time) =>
        path + "." + time.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".corrupt";

    private static bool IsStamped(string entry, string name)
    {
        // name.yyyyMMdd-HHmmss-fff.corrupt
        var stamp = entry[(name.Length + 1)..^".corrupt".Length];
        return stamp.Length == 19 && char.IsAsciiDigit(stamp[0]) && stamp[8] == '-' && stamp[15] == '-';
    }

    private static void PruneKeptAside(string path)
    {
        var kept = KeptAside(path);
        for (var i = 0; i < kept.Count - KeptAsideLimit; i++)
        {
            if (Directory.Exists(kept[i]) && new FileInfo(kept[i]).LinkTarget is null)
            {
                try
                {
                    Directory.Delete(kept[i], recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
            else
            {
                TryDelete(kept[i]);
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>
/// A path <see cref="SafeFile"/> writes atomically, with its full form, its folder and the temporary file beside it
/// worked out once, so a file written again and again (the save) makes none of them each time.
/// </summary>
public sealed class SafeFilePath
{
    /// <summary>Works out the paths for writing <paramref name="path"/> from this process.</summary>
    public SafeFilePath(string path)
    {
        Full = Path.GetFullPath(path);
        Folder = Path.GetDirectoryName(Full)!;
        Temporary = SafeFile.TemporaryPath(Full, Environment.ProcessId);
    }

    /// <summary>The file's full path.</summary>
    public string Full { get; }

    /// <summary>The folder the file is in.</summary>
    public string Folder { get; }

    /// <summary>The temporary file the new text goes to before it is renamed over the file.</summary>
    public string Temporary { get; }
}

/// <summary>What reading a file found.</summary>
public enum FileReadOutcome
{
    /// <summary>The text was read.</summary>
    Read,

    /// <summary>Nothing is at the path.</summary>
    Missing,

    /// <summary>Something is at the path that is not a regular file (a folder, a pipe, a device).</summary>
    NotAFile,

    /// <summary>The file is larger than the reader takes.</summary>
    TooLarge,

    /// <summary>The file exists but could not be read: no permission or a disk error. It may be perfectly good.</summary>
    Unreadable,
}

/// <summary>The result of <see cref="SafeFile.ReadAllText"/>: the outcome, the text when read, and what went wrong.</summary>
public readonly record struct FileRead(FileReadOutcome Outcome, string Text, Exception? Error);
