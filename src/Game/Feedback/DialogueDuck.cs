using Game.Scripts;
using Platform.Audio;
using Platform.Scenes;
using Platform.UI;

namespace Game.Feedback;

/// <summary>
/// Lowers the music while a line of dialogue or narration is on the screen, so the words are not fought by the
/// tune, and lets it back up between lines and after the scene. The mixer glides, so nothing jumps.
/// </summary>
public sealed class DialogueDuck : Behaviour
{
    /// <summary>How far the music goes down under a line, in decibels.</summary>
    public const float DuckDecibels = 7f;

    /// <summary>The story scenes whose lines duck the music.</summary>
    public CutScenes? cutScenes;

    private AudioSystem _audio = null!;
    private bool _ducked;

    /// <summary>True while the music is held down.</summary>
    public bool IsDucking => _ducked;

    protected override void OnCreate() => _audio = Engine.GetSystem<AudioSystem>();

    protected override void OnFrame()
    {
        var talking = cutScenes is { canvas: { Enabled: true } canvas } scenes && canvas.Object.ActiveInTree
            && (Shows(scenes.text) || Shows(scenes.btext));
        if (talking == _ducked)
        {
            return;
        }

        _ducked = talking;
        if (talking)
        {
            _audio.Mixer.Duck(MixerGroup.Music, DuckDecibels);
        }
        else
        {
            _audio.Mixer.ReleaseDuck(MixerGroup.Music);
        }
    }

    protected override void OnDeactivated() => Release();

    protected override void OnRemoved() => Release();

    private void Release()
    {
        if (_ducked)
        {
            _ducked = false;
            _audio.Mixer.ReleaseDuck(MixerGroup.Music);
        }
    }

    private static bool Shows(Label? label) => label is { Enabled: true } && label.Object.ActiveInTree && !string.IsNullOrWhiteSpace(label.Text);
}
