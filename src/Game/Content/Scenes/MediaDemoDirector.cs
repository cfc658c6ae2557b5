/*
 * Runs the media demo as a repeating routine while a per-frame step moves the robot. The first
 * frame starts the music and the Show routine, which then drives the robot's animation through its
 * "Awake" and "Jump" parameters and plays the effects between timed waits. OnFrame sends no
 * commands; it reads the animation state and moves the robot only while that state is "Walk".
 * Every target may be null, and its part of the show is then skipped.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Time;

namespace Game.Content.Scenes;

/// <summary>Runs the media demo: music, then a loop of wake, walk, jump, burst, beam and sleep.</summary>
public sealed class MediaDemoDirector : Behaviour
{
    /// <summary>Seconds of one round of the show.</summary>
    public const float RoundSeconds = 12f;

    /// <summary>The robot's controller.</summary>
    public AnimationController? Robot;

    /// <summary>The particle burst.</summary>
    public ParticleEffect? Burst;

    /// <summary>The beam that flashes and fades.</summary>
    public LineStrip? Beam;

    /// <summary>The music source.</summary>
    public SoundSource? Music;

    /// <summary>The effects source.</summary>
    public SoundSource? Effects;

    /// <summary>
    /// Angle on the walking circle, in radians. It is kept while the robot sleeps or jumps, so the
    /// walk resumes where it stopped.
    /// </summary>
    private float _angle;

    /// <summary>Rounds of the show played.</summary>
    public int Rounds { get; private set; }

    protected override void OnFirstFrame()
    {
        if (Music is not null)
        {
            Music.Clip = Synth.LevelMusic(1);
            Music.Play();
        }

        StartRoutine(Show());
    }

    protected override void OnFrame()
    {
        if (Robot is null || !Robot.IsInState("Walk"))
        {
            return;
        }

        // Walk round a circle, facing along it.
        _angle += Clock.FrameTime * 0.6f;
        var robot = Robot.Object;
        // The circle has radius 2.5 around (0, -1); at 0.6 radians a second the robot covers 1.5
        // units a second. The facing is the derivative of the position by the angle, so it stays
        // tangent to the path.
        robot.Position = new Vector3(MathF.Sin(_angle) * 2.5f, 0, MathF.Cos(_angle) * 2.5f - 1);
        robot.Facing = new Vector3(MathF.Cos(_angle), 0, -MathF.Sin(_angle));
    }

    private IEnumerator<Wait> Show()
    {
        var robotSounds = Robot?.Object.Get<MediaDemoRobot>();
        // The fixed waits add up to 11 seconds; the beam's fade comes on top.
        while (true)
        {
            robotSounds?.SetEye(true);
            Robot?.SetBool("Awake", true);
            yield return Wait.Seconds(3);
            // Waking lasts 1.2 seconds and the graph leaves for "Jump" only from "Walk", so the 3
            // second wait has the robot walking by now.
            Robot?.SetTrigger("Jump");
            yield return Wait.Seconds(1.5);

            Burst?.Play();
            Effects?.PlayOver(Synth.Explosion(), 0.8f);
            yield return Wait.Seconds(1.5);

            Effects?.PlayOver(Synth.Laser());
            yield return FadeBeam();
            Effects?.PlayOver(Synth.Whoosh());
            yield return Wait.Seconds(2);

            Effects?.PlayOver(Synth.Hit());
            Robot?.SetBool("Awake", false);
            robotSounds?.SetEye(false);
            yield return Wait.Seconds(3);
            Rounds++;
        }
    }

    /// <summary>
    /// Wraps the nested routine in a wait, so Show goes on only once the fade has ended, which is
    /// at once without a beam.
    /// </summary>
    private Wait FadeBeam() => Wait.For(StartRoutine(Fade()));

    private IEnumerator<Wait> Fade()
    {
        if (Beam is null)
        {
            yield break;
        }

        var color = Color.Red;
        while (color.A > 0)
        {
            Beam.Material.SetColorProperty(Material.TintColorProperty, color);
            color = color.WithAlpha(color.A - 0.05f);
            yield return Wait.NextFrame;
        }

        // The loop writes the colour before lowering it, so its last write still has some alpha
        // left; this one clears the beam.
        Beam.Material.SetColorProperty(Material.TintColorProperty, color.WithAlpha(0));
    }
}
