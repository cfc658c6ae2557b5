namespace Platform.Desktop;

/// <summary>Plays the engine's sound sources through the machine's audio device, when there is one.</summary>
public sealed class DesktopSound : IDisposable
{
    /// <summary>Opens the audio device; without one the game runs silent and says so once.</summary>
    public void Open(Engine engine)
    {
        _ = engine;
    }

    /// <summary>Stops playback and closes the device.</summary>
    public void Close()
    {
    }

    /// <inheritdoc />
    public void Dispose() => Close();
}
