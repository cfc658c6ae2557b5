using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Hud;

/// <summary>
/// Shows that the switch button slides: a little arrow rises from it towards where the power panel opens, again
/// and again, for the first few levels the player starts. Once the player has opened the panel the hint has done
/// its work and does not come back.
/// </summary>
public sealed class SwitchHint : Behaviour
{
    /// <summary>The settings key counting the levels the hint was shown in.</summary>
    public const string ShownKey = "SwitchHintShown";

    /// <summary>Levels the hint is shown in before it stops by itself.</summary>
    public const int Times = 3;

    /// <summary>Seconds of one rise of the arrow.</summary>
    public const float CycleSeconds = 1.3f;

    /// <summary>How far the arrow rises, in canvas units.</summary>
    public const float Rise = 120f;

    /// <summary>The power panel: once it has been open the hint stops for good.</summary>
    public SceneObject? panel;

    private SceneObject _arrow = null!;
    private RectArea _area = null!;
    private Image _image = null!;
    private float _time;
    private bool _done;

    /// <summary>True while the hint plays.</summary>
    public bool IsShowing => !_done && _arrow.Active;

    protected override void OnCreate()
    {
        _arrow = Object.CreateChild("Slide Hint");
        _area = _arrow.Add(new RectArea()).Place(new Vector2(0.5f, 0), new Vector2(56, 56), new Vector2(0, -30));
        _image = _arrow.Add(new Image { Picture = Arrow, ReceivesPointer = false });
    }

    protected override void OnFirstFrame()
    {
        var shown = Engine.Settings.GetInt(ShownKey, 0);
        _done = shown >= Times;
        if (!_done)
        {
            Engine.Settings.SetInt(ShownKey, shown + 1);
        }

        _arrow.Active = !_done;
    }

    protected override void OnFrame()
    {
        if (_done)
        {
            return;
        }

        if (panel is { ActiveInTree: true })
        {
            // The player found the slide: no more hints, in this level or the next.
            _done = true;
            _arrow.Active = false;
            Engine.Settings.SetInt(ShownKey, Times);
            return;
        }

        _time += Clock.RealFrameTime;
        var t = (_time % CycleSeconds) / CycleSeconds;
        var ease = 1f - ((1f - t) * (1f - t));
        _area.Offset = new Vector2(0, -30 - (Rise * ease));
        var fade = t < 0.15f ? t / 0.15f : t > 0.75f ? (1f - t) / 0.25f : 1f;
        _image.Opacity = Math.Clamp(fade, 0f, 1f);
    }

    /// <summary>The hint's arrow: a chevron over a stem, in the switch's gold.</summary>
    public static Picture Arrow { get; } = new Picture("Slide hint")
        .Polygon(new Color(0f, 0f, 0f, 0.3f), new Vector2(0.5f, 0.09f), new Vector2(0.95f, 0.55f), new Vector2(0.05f, 0.55f))
        .Polygon(new Color(1f, 0.86f, 0.25f), new Vector2(0.5f, 0.05f), new Vector2(0.92f, 0.5f), new Vector2(0.08f, 0.5f))
        .Rect(0.34f, 0.49f, 0.32f, 0.46f, new Color(1f, 0.86f, 0.25f));
}
