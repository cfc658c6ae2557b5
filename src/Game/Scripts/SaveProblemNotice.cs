using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts;

/// <summary>
/// Tells the player, once a run for each problem, that their progress cannot be saved and why: a banner low in the
/// middle of the screen over every scene, for a few seconds of real time or until tapped. It lives on an object kept
/// across scene loads, so a problem every scene meets again (each scene reads the save) is told only once.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    /// <summary>The kept object's name.</summary>
    public const string ObjectName = "Save Problem Notice";

    /// <summary>How long the banner stays, in real seconds.</summary>
    public const float ShownSeconds = 8f;

    /// <summary>Above every scene's canvases, the loading screen's too.</summary>
    public const int CanvasSortOrder = 200;

    private readonly HashSet<string> told = new(StringComparer.Ordinal);
    private float remaining;

    /// <summary>The banner's text.</summary>
    public Label? text;

    /// <summary>The banner (shown while a problem is being told).</summary>
    public SceneObject? banner;

    /// <summary>True while the banner is on screen.</summary>
    public bool IsShowing => banner is { Active: true };

    /// <summary>Every problem told so far this run.</summary>
    public IReadOnlyCollection<string> Told => told;

    /// <summary>Tells the player about a problem (once a run for each problem), making the banner on first use.</summary>
    public static void Tell(Engine engine, string problem)
    {
        var notice = engine.Kept.FindFirst<SaveProblemNotice>() ?? Build(engine);
        notice.Show(problem);
    }

    /// <summary>Shows the banner with the problem unless it was told already.</summary>
    public void Show(string problem)
    {
        if (!told.Add(problem))
        {
            return;
        }

        if (text is not null)
        {
            text.Text = "Progress cannot be saved: " + problem.TrimEnd('.') + ".";
        }

        if (banner is not null)
        {
            banner.Active = true;
        }

        remaining = ShownSeconds;
    }

    /// <summary>Takes the banner away.</summary>
    public void Hide()
    {
        remaining = 0;
        if (banner is not null)
        {
            banner.Active = false;
        }
    }

    protected override void OnFrame()
    {
        if (remaining <= 0)
        {
            return;
        }

        remaining -= Engine.Clock.RealFrameTime;
        if (remaining <= 0)
        {
            Hide();
        }
    }

    private static SaveProblemNotice Build(Engine engine)
    {
        var root = engine.Kept.CreateObject(ObjectName);
        root.Add(new Canvas { SortOrder = CanvasSortOrder });
        var banner = root.CreateChild("Banner");
        // Low in the middle, clear of the corners where the menus, the pause and skip buttons and the joystick sit.
        banner.Add(new RectArea().Place(new Vector2(0.5f, 1), new Vector2(700, 104), new Vector2(0, -14)));
        banner.Add(new Image { Color = new Color(0.45f, 0.08f, 0.10f, 0.94f), CornerRadius = 18 });
        var notice = root.Add(new SaveProblemNotice { banner = banner });
        banner.Add(new Button()).Clicked.AddListener(notice.Hide);
        var words = banner.CreateChild("Text");
        // Wide side margins: the text wraps inside the banner whatever the font's true widths.
        words.Add(new RectArea { AnchorTopLeft = Vector2.Zero, AnchorBottomRight = Vector2.One, Size = new Vector2(-60, -16) });
        notice.text = words.Add(new Label { FontSize = 22, Color = new Color(1f, 0.96f, 0.92f) });
        banner.Active = false;
        return notice;
    }
}
