using System.Text;

namespace Platform.Storage;

/// <summary>
/// Writes files so a crash never leaves a cut file: the text goes to a temporary file in the same folder,
/// which is flushed to disk and then renamed over the old file in one step.
/// </summary>
public static class SafeFile
{
    /// <summary>For tests: runs after the temporary file is on disk and before it replaces the old one.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    /// <summary>Writes the text atomically, making the folder if needed.</summary>
    public static void WriteAllText(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Moves an unreadable file aside as <c>name.corrupt</c> (replacing an older one) so nothing is lost; returns the new path or null.</summary>
    public static string? KeepAside(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var aside = path + ".corrupt";
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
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
