using System.Diagnostics;

namespace Platform.App;

/// <summary>
/// The application as the game sees it: quitting, pausing (going to the background) and opening a web address.
/// </summary>
public sealed class App
{
    private readonly Engine _engine;

    internal App(Engine engine)
    {
        _engine = engine;
        WebOpener = OpenWithDesktopOpener;
    }

    /// <summary>True once <see cref="Quit"/> has been called; the host ends the loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while the application is in the background.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// Opens a web address. The desktop starts the system's opener with the address as one argument, never
    /// through a shell; tests replace it to see what would be opened.
    /// </summary>
    public Action<string> WebOpener { get; set; }

    /// <summary>Asks the host to quit: quit notifications go to every behaviour before the loop ends.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Opens a web address (http or https only) in the user's browser.</summary>
    /// <remarks>Refuses anything but an absolute http or https address, and logs a browser that cannot be started; neither throws.</remarks>
    public void OpenWebPage(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _engine.Log.Error("Not a web address: " + address);
            return;
        }

        try
        {
            WebOpener(uri.AbsoluteUri);
        }
        catch (Exception e)
        {
            _engine.Log.Error("Could not open " + uri.AbsoluteUri + ": " + e.Message);
        }
    }

    /// <summary>Sends the pause (true) or resume (false) notification to every behaviour, once per change.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        _engine.NotifyAppPause(paused);
    }

    /// <summary>Sends the quit notification to every behaviour. The host calls it once, when the loop ends.</summary>
    public void NotifyQuit() => _engine.NotifyAppQuit();

    private static void OpenWithDesktopOpener(string address)
    {
        var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
        };
        start.ArgumentList.Add(address);
        using var process = Process.Start(start);
    }
}
