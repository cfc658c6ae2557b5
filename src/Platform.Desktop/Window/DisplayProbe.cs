using System.Net.Sockets;

namespace Platform.Desktop.Window;

/// <summary>
/// Finds out, before the native window library is touched, whether there is a display to open a window on:
/// the library ends the process when it cannot reach one, so the check has to come first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>True when a display looks reachable; otherwise false and the reason in plain words.</summary>
    public static bool TryFind(out string reason) =>
        TryFind(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), out reason);

    /// <summary>The same check over given variable values (tests pass their own).</summary>
    public static bool TryFind(string? display, string? waylandDisplay, out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(waylandDisplay))
        {
            return true;
        }

        if (string.IsNullOrEmpty(display))
        {
            reason = "No display: DISPLAY and WAYLAND_DISPLAY are not set. Run on a desktop, under xvfb-run, or with --headless.";
            return false;
        }

        var socket = LocalSocketPath(display);
        if (socket is null)
        {
            // A remote or unusual display name: only the window library can tell.
            return true;
        }

        if (CanConnect(socket) || CanConnect("\0" + socket))
        {
            return true;
        }

        reason = $"No display: cannot reach the X display '{display}'. Run on a desktop, under xvfb-run, or with --headless.";
        return false;
    }

    /// <summary>The unix socket of a local X display name such as ":0", ":99.0" or "unix:1"; null for other forms.</summary>
    public static string? LocalSocketPath(string display)
    {
        var text = display.StartsWith("unix:", StringComparison.Ordinal) ? display[4..] : display;
        if (text.Length < 2 || text[0] != ':')
        {
            return null;
        }

        var number = text[1..];
        var dot = number.IndexOf('.');
        if (dot >= 0)
        {
            number = number[..dot];
        }

        return number.Length > 0 && number.All(char.IsAsciiDigit) ? "/tmp/.X11-unix/X" + number : null;
    }

    private static bool CanConnect(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
