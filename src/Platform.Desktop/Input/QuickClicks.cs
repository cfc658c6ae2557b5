namespace Platform.Desktop.Input;

/// <summary>
/// Decides, frame by frame, when a left click happened that the window library did not show: the X server counted
/// a press (and then a release) while the library's button stayed up. A press the library shows in time clears the
/// count, so a normal click is never given twice; a raw press with no release for a few frames is dropped.
/// </summary>
public sealed class QuickClicks
{
    /// <summary>Frames a raw press waits for the library to show it, or for its release.</summary>
    public const int UnseenPressFrames = 4;

    private int _unseenPressAge = -1;
    private bool _wasDown;

    /// <summary>
    /// Takes one frame: the library's button state, the raw presses and releases counted since the last frame, and
    /// whether the cursor is over the window. True when the game should get a press and a release this frame.
    /// </summary>
    public bool Feed(bool libraryDown, int rawPresses, int rawReleases, bool overWindow)
    {
        var wasDown = _wasDown;
        _wasDown = libraryDown;
        if (libraryDown || wasDown || !overWindow)
        {
            _unseenPressAge = -1;
            return false;
        }

        if (rawPresses > 0)
        {
            _unseenPressAge = 0;
        }

        if (_unseenPressAge >= 0 && rawReleases > 0)
        {
            _unseenPressAge = -1;
            return true;
        }

        if (_unseenPressAge >= 0 && ++_unseenPressAge > UnseenPressFrames)
        {
            _unseenPressAge = -1;
        }

        return false;
    }
}
