using Platform.Animation;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Time;

namespace Game.Mech.Scripts;

/// <summary>
/// The mech firing: its upper body rocks up and down, its clips fire four cannon pairs whose beams flash and fade
/// out, and after 7 seconds the small cannons' animation takes over.
/// </summary>
public sealed class MechShoot : Behaviour
{
    /// <summary>The bool that switches on the small cannons' animation.</summary>
    public const string ShootSmallCanonParameter = "ShootSmallCanon";

    /// <summary>The path of the upper body below the mech's root.</summary>
    public const string BodyPath = "Mech/Root/Pelvis/Body";

    /// <summary>Seconds between changes of the rocking's sense.</summary>
    public const float RockSeconds = 3f;

    /// <summary>Degrees per second of the rocking.</summary>
    public const float RockSpeed = 20f;

    /// <summary>Seconds after the first frame when the small cannons take over.</summary>
    public const float SmallCanonAfter = 7f;

    /// <summary>Alpha a fading beam loses per frame.</summary>
    public const float FadeStep = 0.1f;

    /// <summary>The beam of the first big cannon pair, left.</summary>
    public LineStrip? BigCanon01L;

    /// <summary>The beam of the first big cannon pair, right.</summary>
    public LineStrip? BigCanon01R;

    /// <summary>The beam of the second big cannon pair, left.</summary>
    public LineStrip? BigCanon02L;

    /// <summary>The beam of the second big cannon pair, right.</summary>
    public LineStrip? BigCanon02R;

    /// <summary>The beam of the first small cannon pair, left.</summary>
    public LineStrip? SmallCanon01L;

    /// <summary>The beam of the first small cannon pair, right.</summary>
    public LineStrip? SmallCanon01R;

    /// <summary>The beam of the second small cannon pair, left.</summary>
    public LineStrip? SmallCanon02L;

    /// <summary>The beam of the second small cannon pair, right.</summary>
    public LineStrip? SmallCanon02R;

    /// <summary>The big cannons' shot.</summary>
    public SoundClip? audioBigCanon;

    /// <summary>The small cannons' shot.</summary>
    public SoundClip? audioSmallCanon;

    /// <summary>The mech's animation controller, taken on the first frame.</summary>
    public AnimationController? animator;

    /// <summary>The upper body, found on the first frame.</summary>
    public SceneObject? body;

    /// <summary>Sense of the rocking: +1 or -1.</summary>
    public int direction = 1;

    /// <summary>Seconds since the last change of <see cref="direction"/>.</summary>
    public float counter;

    /// <summary>The body's pitch now, in degrees.</summary>
    public float rot;

    /// <summary>Seconds since the first frame.</summary>
    public float shooterCounter;

    /// <summary>The mech's audio source, taken on the first frame.</summary>
    public SoundSource? audioSource;

    protected override void OnFirstFrame()
    {
        animator = Object.Get<AnimationController>();
        audioSource = Object.Get<SoundSource>();
        body = Object.FindChild(BodyPath);
    }

    protected override void OnAfterFrame()
    {
        var dt = Clock.FrameTime;
        counter += dt;
        if (counter > RockSeconds)
        {
            direction = -direction;
            counter = 0;
        }

        rot += dt * RockSpeed * direction;
        if (body.IsAlive())
        {
            body.LocalRotation = Angles.FromEuler(rot, 180, 0);
        }

        shooterCounter += dt;
        if (shooterCounter > SmallCanonAfter)
        {
            animator?.SetBool(ShootSmallCanonParameter, true);

            // A fade of a beam already dark would end at once without writing, so only lit beams start one.
            if (IsLit(BigCanon01L))
            {
                StartRoutine(FadoutBigCanon01(), nameof(FadoutBigCanon01));
            }

            if (IsLit(BigCanon02L))
            {
                StartRoutine(FadoutBigCanon02(), nameof(FadoutBigCanon02));
            }
        }
    }

    /// <summary>Called by the clip: the first big cannon pair fires.</summary>
    public void ShootBigCanonA()
    {
        Flash(audioBigCanon, BigCanon01L, BigCanon01L, BigCanon01R);
        StartRoutine(FadoutBigCanon01(), nameof(FadoutBigCanon01));
    }

    /// <summary>Called by the clip: the second big cannon pair fires, in the first pair's colour.</summary>
    public void ShootBigCanonB()
    {
        Flash(audioBigCanon, BigCanon01L, BigCanon02L, BigCanon02R);
        StartRoutine(FadoutBigCanon02(), nameof(FadoutBigCanon02));
    }

    /// <summary>Called by the clip: the first small cannon pair fires.</summary>
    public void ShootSmallCanonA()
    {
        Flash(audioSmallCanon, SmallCanon01L, SmallCanon01L, SmallCanon01R);
        StartRoutine(FadoutSmallCanon01(), nameof(FadoutSmallCanon01));
    }

    /// <summary>Called by the clip: the second small cannon pair fires, in the first small pair's colour.</summary>
    public void ShootSmallCanonB()
    {
        Flash(audioSmallCanon, SmallCanon01L, SmallCanon02L, SmallCanon02R);
        StartRoutine(FadoutSmallCanon02(), nameof(FadoutSmallCanon02));
    }

    /// <summary>Fades the first big cannon pair's beams out, a tenth of alpha per frame.</summary>
    public IEnumerator<Wait> FadoutBigCanon01() => Fade(BigCanon01L, BigCanon01R);

    /// <summary>Fades the second big cannon pair's beams out.</summary>
    public IEnumerator<Wait> FadoutBigCanon02() => Fade(BigCanon02L, BigCanon02R);

    /// <summary>Fades the first small cannon pair's beams out.</summary>
    public IEnumerator<Wait> FadoutSmallCanon01() => Fade(SmallCanon01L, SmallCanon01R);

    /// <summary>Fades the second small cannon pair's beams out.</summary>
    public IEnumerator<Wait> FadoutSmallCanon02() => Fade(SmallCanon02L, SmallCanon02R);

    private void Flash(SoundClip? clip, LineStrip? colourFrom, LineStrip? left, LineStrip? right)
    {
        if (audioSource is not null)
        {
            audioSource.Clip = clip;
            audioSource.Play();
        }

        var colour = Tint(colourFrom).WithAlpha(1);
        SetTint(left, colour);
        SetTint(right, colour);
    }

    // Each fade keeps its own copy of the colour, so fades running side by side each write their own alpha.
    private static IEnumerator<Wait> Fade(LineStrip? left, LineStrip? right)
    {
        var colour = Tint(left);
        while (colour.A > 0)
        {
            colour = colour.WithAlpha(colour.A - FadeStep);
            SetTint(left, colour);
            SetTint(right, colour);
            yield return Wait.NextFrame;
        }
    }

    private static bool IsLit(LineStrip? beam) => Tint(beam).A > 0;

    private static Color Tint(LineStrip? beam) =>
        beam.IsAlive() ? beam.Material.GetColorProperty(Material.TintColorProperty) : Color.Clear;

    private static void SetTint(LineStrip? beam, Color colour)
    {
        if (beam.IsAlive())
        {
            beam.Material.SetColorProperty(Material.TintColorProperty, colour);
        }
    }
}
