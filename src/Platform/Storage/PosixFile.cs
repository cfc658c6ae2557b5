using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>
/// The few C library calls the storage needs on Linux and macOS that .NET does not offer: opening a path without
/// blocking (a pipe at a save path would otherwise hang the open until someone writes to it) and flushing a folder
/// so a rename reaches the disk.
/// </summary>
internal static partial class PosixFile
{
    private const int ReadOnly = 0;
    private const int NoSuchFile = 2;
    private const int NoSuchDevice = 6;
    private const int AccessDenied = 13;
    private const int Interrupted = 4;

    // Set when the C library cannot be reached after all (an unusual system or build): plain .NET calls then serve.
    private static volatile bool _unreachable;

    /// <summary>True where these calls exist (everywhere but Windows).</summary>
    public static bool Available => !_unreachable && (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD());

    private static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : 0x4;

    private static int CloseOnExec => OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000;

    /// <summary>
    /// Opens a path for reading without waiting for a writer; null when the C library cannot be reached. Throws
    /// <see cref="FileNotFoundException"/> when there is nothing there, <see cref="UnauthorizedAccessException"/>
    /// without permission and <see cref="IOException"/> for any other refusal.
    /// </summary>
    public static SafeFileHandle? OpenForReading(string path)
    {
        int fd;
        do
        {
            if (!TryCall(() => Open(path, ReadOnly | NonBlocking | CloseOnExec), out fd))
            {
                return null;
            }
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);

        if (fd >= 0)
        {
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        var error = Marshal.GetLastPInvokeError();
        var reason = Marshal.GetPInvokeErrorMessage(error);
        throw error switch
        {
            NoSuchFile => new FileNotFoundException(reason, path),
            AccessDenied => new UnauthorizedAccessException($"Access to the path '{path}' is denied ({reason})."),
            NoSuchDevice => new IOException($"'{path}' is not a file ({reason})."),
            _ => new IOException($"Could not open '{path}': {reason}."),
        };
    }

    /// <summary>Asks the system to write a folder's entries (a rename just made in it) to the disk; failures are ignored.</summary>
    public static void FlushFolder(string folder)
    {
        if (!Available)
        {
            return;
        }

        // Called straight rather than through TryCall: a save's flush makes no closure.
        int fd;
        try
        {
            fd = Open(folder, ReadOnly | CloseOnExec);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unreachable = true;
            return;
        }

        if (fd < 0)
        {
            return;
        }

        _ = Sync(fd);
        _ = Close(fd);
    }

    private static bool TryCall(Func<int> call, out int result)
    {
        try
        {
            result = call();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unreachable = true;
            result = -1;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
