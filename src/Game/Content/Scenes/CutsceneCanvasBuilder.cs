using System.Numerics;
using Game.Content.Pictures;
using Game.Scripts;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// Builds a level's cutscene canvas over the game: Whisker's portraits on the left, Bandit, the Warden and the
/// narrator on the right, their name labels, the speaker box, the black narration card, the opening's night-town
/// backdrop and the two skip buttons, bound to the cutscene player and the opening. Laid out for 640 × 360 and
/// scaled to the window, so the opening's small cards stay readable.
/// </summary>
public static class CutsceneCanvasBuilder
{
    /// <summary>Above the level's canvas, below the dropdown lists.</summary>
    public const int CanvasSortOrder = 40;

    /// <summary>Seconds each line of a story scene stays.</summary>
    public const float StoryLineSeconds = 3.5f;

    /// <summary>The story scene the first level plays at a checkpoint.</summary>
    public const int FirstLevelStoryScene = 1;

    /// <summary>The first level's checkpoint that plays it: Bandit waits at the foot of the boulder lane.</summary>
    public const int FirstLevelStoryCheckpoint = Level1Course.StoryCheckpoint;

    private static readonly Vector2 Layout = new(640, 360);
    private static readonly Vector2 PortraitSize = new(124, 124);
    private static readonly Color TextColor = new(0.97f, 0.97f, 1f);
    private static readonly Color NameColor = new(1f, 0.84f, 0.36f);
    private static readonly Color BoxText = new(0.14f, 0.11f, 0.10f);
    private static readonly Color Shade = new(0.02f, 0.03f, 0.07f, 0.45f);
    private static readonly Color SkipColor = new(0.98f, 0.62f, 0.22f);

    /// <summary>Builds the canvas (disabled until a scene plays); the HUD and audio manager may be given now or later.</summary>
    public static CutsceneCanvas Build(Scene scene, Canvas? hud = null, AudioLevel1? audioManager = null)
    {
        var asset = DialogueSO.Game(scene.Engine.Log);
        var root = scene.CreateObject("Cutscene Canvas");
        var canvas = root.Add(new Canvas { SortOrder = CanvasSortOrder, ReferenceResolution = Layout });
        canvas.Enabled = false;
        // While a story plays, Enter, Space or the pad's South button press its skip button.
        root.Add<FocusScope>();
        var player = root.Add(new CutScenes
        {
            dialogueDelay = StoryLineSeconds,
            dialogueData = asset,
            canvas = canvas,
            hud = hud,
            audioManager = audioManager,
            leftDialogueBox = StoryPictures.LeftDialogueBox,
            rightDialogueBox = StoryPictures.RightDialogueBox,
        });

        // Later children draw on top: the game is shaded, then portraits, the box, the black card, the opening, the text.
        Element(root, "Shade", a => a.Fill()).Add(new Image { Color = Shade });
        player.leftCharacterImages = Portraits(root, "Left", Pictures.Portraits.Left, Pictures.Portraits.LeftNames, new Vector2(0, 1), new Vector2(12, -12));
        player.rightCharacterImages = Portraits(root, "Right", Pictures.Portraits.Right, Pictures.Portraits.RightNames, new Vector2(1, 1), new Vector2(-12, -12));

        var box = Element(root, "Dialogue Box", a => a.Place(new Vector2(0.5f, 1), new Vector2(360, 90), new Vector2(0, -22)));
        player.dialogueBoxUI = box.Add(new Image { Picture = StoryPictures.LeftDialogueBox });
        var boxText = Element(box, "Text", a =>
        {
            a.AnchorTopLeft = new Vector2(0.07f, 0.08f);
            a.AnchorBottomRight = new Vector2(0.93f, 0.78f);
            a.Size = Vector2.Zero;
        });
        player.text = boxText.Add(new Label { FontSize = 13, Color = BoxText, Alignment = TextAlignment.Center });

        var black = Element(root, "Black Screen", a => a.Fill());
        black.Add(new Image { Color = Color.Black });
        black.Active = false;
        player.blackScreen = black;

        var background = Element(root, "Opening Background", a => a.Fill());
        background.Add(new Image { Picture = StoryPictures.OpeningBackground });
        Element(background, "Card", a => a.Place(new Vector2(0.5f, 0.5f), new Vector2(420, 80), new Vector2(0, 40)))
            .Add(new Image { Color = new Color(0.02f, 0.02f, 0.06f, 0.7f), CornerRadius = 12 });
        background.Active = false;

        var narration = Element(root, "Narration Text", a => a.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 120), new Vector2(0, 40)));
        player.btext = narration.Add(new Label { FontSize = FirstCutScene.NarrationFontSize, Color = TextColor, Alignment = TextAlignment.Center });

        var skip = SkipButton(root, "Skip");
        skip.Clicked.AddListener(player.Skip);
        var openingSkip = SkipButton(root, "Skip Opening");
        openingSkip.Object.Active = false;

        var soundtrack = root.Add(new SoundSource { Clip = OpeningSoundtrack(), Loop = true, Group = MixerGroup.Music });
        var opening = root.Add(new FirstCutScene
        {
            data = asset,
            delayPerDialogue = OpeningDelays(asset),
            cutScenes = player,
            audioPlayer = soundtrack,
            skipActive = skip.Object,
            skipInActive = openingSkip.Object,
            backgroundImage = background,
            btext = player.btext,
            audioManager = audioManager,
        });
        openingSkip.Clicked.AddListener(opening.SkipCutScene);
        return new CutsceneCanvas(root, canvas, player, opening, skip, openingSkip);
    }

    /// <summary>How long each opening card stays: a few seconds, longer for longer cards.</summary>
    public static List<float> OpeningDelays(DialogueSO asset)
    {
        var delays = new List<float>();
        if (asset.dialogues.Count == 0 || asset.dialogues[FirstCutScene.OpeningScene]?.dialogueData is not { } lines)
        {
            return delays;
        }

        foreach (var line in lines)
        {
            var words = line?.Dialogue.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length ?? 0;
            delays.Add(MathF.Round(Math.Clamp(1.5f + (words * 0.25f), 3f, 6f), 1));
        }

        return delays;
    }

    private static Image[] Portraits(SceneObject root, string side, IReadOnlyList<Picture> pictures, IReadOnlyList<string> names, Vector2 anchor, Vector2 offset)
    {
        var group = Element(root, side + " Portraits", a => a.Fill());
        var images = new Image[pictures.Count];
        for (var i = 0; i < pictures.Count; i++)
        {
            var portrait = Element(group, side + " Portrait " + i, a => a.Place(anchor, PortraitSize, offset));
            images[i] = portrait.Add(new Image { Picture = pictures[i], KeepAspect = true, Enabled = false });
            var name = Element(portrait, "Name", a =>
            {
                a.AnchorTopLeft = new Vector2(0, 0);
                a.AnchorBottomRight = new Vector2(1, 0);
                a.Pivot = new Vector2(0.5f, 1);
                a.Size = new Vector2(0, 22);
                a.Offset = new Vector2(0, -2);
            });
            name.Add(new Label { Text = names[i], FontSize = 16, Bold = true, Color = NameColor, Enabled = false });
        }

        return images;
    }

    private static Button SkipButton(SceneObject root, string name)
    {
        var obj = Element(root, name, a => a.Place(new Vector2(1, 0), new Vector2(78, 28), new Vector2(-12, 12)));
        obj.Add(new Image { Color = SkipColor, CornerRadius = 8 });
        var button = obj.Add(new Button());
        Element(obj, "Label", a => a.Fill()).Add(new Label { Text = "Skip", FontSize = 15, Bold = true, Color = BoxText });
        return button;
    }

    private static SceneObject Element(SceneObject parent, string name, Action<RectArea> place)
    {
        var obj = parent.CreateChild(name);
        place(obj.Add(new RectArea()));
        return obj;
    }

    /// <summary>The opening's night: gusts of wind and crickets, quiet enough to sit under the cutscene music.</summary>
    private static SoundClip OpeningSoundtrack() => Synth.Cached("opening-night", () =>
    {
        const int bars = 2;
        var crickets = new int[bars * MusicPattern.StepsPerBar];
        Array.Fill(crickets, -1);
        int[] chirps = [0, 1, 2, 9, 10, 16, 17, 18, 25, 26, 27];
        foreach (var step in chirps)
        {
            crickets[step] = step % 2 == 0 ? 103 : 105;
        }

        var pattern = new MusicPattern { Tempo = 90, Bars = bars, Melody = crickets, MelodyLength = 1, MelodyWave = Waveform.Sine, MelodyVolume = 0.05f };
        var night = Synth.Sequence(pattern, "opening-crickets");
        var wind = Synth.Noise(pattern.LoopSeconds, 0.06f, Envelope.Pad, 0.12f, 0.2f, seed: 11, name: "opening-wind");
        return Synth.Mix("opening-night", night, wind);
    });
}
