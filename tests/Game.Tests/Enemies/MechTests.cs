/*
 * Puts the mech's scripts on a small bare scene and checks what they do to its position, its
 * animator, its sound source and its beams. Most tests go through Start, which builds the mech,
 * adds the script under test while the scene is being built and hands back the host with one frame
 * run. A test then steps the host, so that time and clips run, or calls the script's event methods
 * itself. The stride tests that call them first replace or remove the controller's graph, so that
 * no clip adds strides of its own.
 */
using System.Numerics;
using Game.Mech.Scripts;
using Platform.Animation;
using Platform.Audio;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.Enemies;

public class MechTests
{
    /// <summary>
    /// Shared by the tests so that they can check by reference that the mech's source was given
    /// this very clip.
    /// </summary>
    private static readonly SoundClip Bang = Synth.Tone(80, 0.3f, name: "bang");

    // A mech with the bone path its scripts look for, a controller whose walk state calls the stride's end, and a source.
    private static SceneObject Mech(Scene scene)
    {
        var mech = scene.CreateObject("mech");
        // The calls nest from the inside out: Mech goes under the mech first, then Root, then
        // Pelvis, and Body is hung below. The names make up the path by which the scripts find
        // their bones, so a renamed or missing link breaks the lookups.
        var pelvis = scene.CreateObject("Pelvis", scene.CreateObject("Root", scene.CreateObject("Mech", mech)));
        // The height of 3 enters the camera test's expected offset.
        pelvis.LocalPosition = new Vector3(0, 3, 0);
        scene.CreateObject("Body", pelvis);

        var graph = new AnimationGraph("Mech");
        graph.AddTrigger(MechWalk.StartRunTrigger).AddTrigger(MechWalk.JumpTrigger).AddTrigger(MechHit.HitTrigger).AddBool(MechShoot.ShootSmallCanonParameter);
        // The clip lasts one second and the event sits at its end, so a looping walk ends one
        // stride a second.
        graph.AddState("Walk", 1f, loop: true).AddEvent<MechWalk>(1f, nameof(MechWalk.EndOfWalk));
        mech.Add(new AnimationController { Graph = graph });
        mech.Add<SoundSource>();
        return mech;
    }

    /// <summary>
    /// Adds the script inside the build, so it is already on the mech when the first frame runs.
    /// The build fills the two locals before Start returns, which is why they are handed back as
    /// not null. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Mech, T Script) Start<T>(Func<SceneObject, T> add)
    {
        SceneObject? mech = null;
        T? script = default;
        var host = EnemyWorld.Start(scene =>
        {
            mech = Mech(scene);
            script = add(mech);
        });
        return (host, mech!, script!);
    }

    [Fact]
    public void The_walk_stands_frozen_for_three_seconds_then_each_stride_moves_the_mech_on()
    {
        var (host, mech, walk) = Start(m => m.Add<MechWalk>());
        using var _ = host;
        // The two waits lie either side of the limits: 2.9 s is still frozen, and 4.1 s is past
        // the first stride's end at 3 + 1 s but short of the second's at 5 s.
        host.StepSeconds(2.9);
        Assert.Equal(0f, mech.Position.Z);

        // Unfrozen after 3 seconds, the walk clip ends its first stride a second later.
        host.StepSeconds(1.2);
        Assert.Equal(1, walk.walkCycleCounter);
        Assert.Equal(5.2f, mech.Position.Z, 3);
    }

    [Fact]
    public void Three_walk_strides_start_the_run_and_three_run_strides_and_a_jump_repeat_for_ever()
    {
        var (host, mech, walk) = Start(m => m.Add<MechWalk>());
        using var _ = host;
        var animator = mech.Get<AnimationController>()!;
        // With no graph there is no clip to call the stride's end, so the calls below are the only
        // strides counted.
        animator.Graph = null;
        // A quarter turn makes the mech face +X, so the distances below also show that a stride
        // follows the mech's own facing and not the world's Z.
        mech.Rotation = Angles.FromEuler(0, 90, 0);

        for (var i = 0; i < 3; i++)
        {
            walk.EndOfWalk();
        }

        Assert.Equal(3, walk.walkCycleCounter);
        Assert.Equal(3 * 5.2f, mech.Position.X, 3);
        // Each round counts the run strides 4, 5 and 6, and the jump puts the counter back to 3,
        // where the walk left it. The second round shows that the sequence can start again from
        // there.
        for (var sequence = 0; sequence < 2; sequence++)
        {
            walk.EndOfRun();
            walk.EndOfRun();
            walk.EndOfRun();
            Assert.Equal(6, walk.walkCycleCounter);
            walk.EndOfRunJump();
            Assert.Equal(3, walk.walkCycleCounter);
        }

        // The jump travels as far as a run stride, so a round is four moves: 15.6 for the walk and
        // 8 x 9.98176 for two rounds give about 95.454.
        Assert.Equal((3 * 5.2f) + (2 * 4 * 9.98176f), mech.Position.X, 2);
        Assert.Equal(0f, mech.Position.Z, 3);
    }

    [Fact]
    public void The_walk_sets_its_triggers_at_the_third_and_sixth_strides()
    {
        var (host, mech, walk) = Start(m => m.Add<MechWalk>());
        using var _ = host;
        var animator = mech.Get<AnimationController>()!;
        animator.Graph = GraphWithoutTransitions();

        walk.EndOfWalk();
        walk.EndOfWalk();
        // Checked one stride short of the limit and again on it, so a trigger set a stride early
        // or late fails.
        Assert.False(animator.IsTriggerSet(MechWalk.StartRunTrigger));
        walk.EndOfWalk();
        Assert.True(animator.IsTriggerSet(MechWalk.StartRunTrigger));

        walk.EndOfRun();
        walk.EndOfRun();
        Assert.False(animator.IsTriggerSet(MechWalk.JumpTrigger));
        walk.EndOfRun();
        Assert.True(animator.IsTriggerSet(MechWalk.JumpTrigger));
    }

    [Fact]
    public void The_fifth_walk_stride_plays_the_hit_and_the_explosion()
    {
        var (host, mech, hit) = Start(m => m.Add(new MechHit { AudioExplosion = Bang }));
        using var _ = host;
        var animator = mech.Get<AnimationController>()!;
        animator.Graph = GraphWithoutTransitions();
        // Four strides must leave both the trigger and the sound alone; the fifth sets them off
        // and still moves the mech, which makes 5 x 5.2 = 26 in all.
        for (var i = 0; i < 4; i++)
        {
            hit.EndOfWalk();
        }

        Assert.False(animator.IsTriggerSet(MechHit.HitTrigger));
        Assert.False(mech.Get<SoundSource>()!.IsPlaying);
        hit.EndOfWalk();
        Assert.True(animator.IsTriggerSet(MechHit.HitTrigger));
        Assert.Same(Bang, mech.Get<SoundSource>()!.Clip);
        Assert.True(mech.Get<SoundSource>()!.IsPlaying);
        Assert.Equal(5 * 5.2f, mech.Position.Z, 3);
    }

    [Fact]
    public void The_hit_turns_the_upper_body_two_degrees_a_frame()
    {
        var (host, mech, _) = Start(m => m.Add<MechHit>());
        using var h = host;
        var body = mech.FindChild(MechHit.BodyPath)!;
        // Taken after the first frame, so whatever that frame turned is left out of the ten
        // measured.
        var before = body.LocalRotation;
        host.StepFrames(10);
        // Taking the starting rotation out leaves the turn about the body's own axis: 10 frames x
        // 2 degrees = 20. A quaternion holds the sine of half the angle, so X is compared with
        // about 0.174.
        var turned = Quaternion.Inverse(before) * body.LocalRotation;
        Assert.Equal(Angles.FromEuler(20, 0, 0).X, turned.X, 3);
    }

    [Fact]
    public void A_big_cannon_shot_lights_both_beams_and_they_fade_a_tenth_a_frame()
    {
        var (host, mech, shoot) = Start(m => AddShooter(m));
        using var _ = host;
        // Lit at full alpha, and the fade takes its first tenth at once.
        shoot.ShootBigCanonA();
        Assert.Equal(0.9f, Alpha(shoot.BigCanon01L!), 3);
        Assert.Equal(0.9f, Alpha(shoot.BigCanon01R!), 3);
        // The green that the beam was built with is still there, so lighting it changes the alpha
        // and not the colour.
        Assert.Equal(0.6f, Tint(shoot.BigCanon01R!).G, 3);
        Assert.Same(shoot.audioBigCanon, mech.Get<SoundSource>()!.Clip);

        // Three more tenths bring 0.9 down to 0.6, and the ten frames after that are more than
        // enough to reach the dark. The last check allows values below zero because steps of a
        // tenth need not land on it exactly.
        host.StepFrames(3);
        Assert.Equal(0.6f, Alpha(shoot.BigCanon01L!), 3);
        host.StepFrames(10);
        Assert.True(Alpha(shoot.BigCanon01R!) <= 0);

        // The second pair takes the first pair's colour.
        shoot.ShootBigCanonB();
        Assert.Equal(Tint(shoot.BigCanon01L!).WithAlpha(0.9f), Tint(shoot.BigCanon02L!));
    }

    [Fact]
    public void A_fade_of_a_beam_already_dark_ends_at_once_without_writing()
    {
        var (host, _, shoot) = Start(m => AddShooter(m));
        using var _ = host;
        // The beam is built with alpha 0, so the fade has nothing to do and ends within
        // StartRoutine, before any frame is stepped. The unchanged version shows that the material
        // was not written.
        var material = shoot.SmallCanon02R!.Material;
        var version = material.Version;
        var routine = shoot.StartRoutine(shoot.FadoutSmallCanon02());
        Assert.False(routine.IsRunning);
        Assert.Equal(version, material.Version);
    }

    [Fact]
    public void The_upper_body_rocks_and_the_small_cannons_take_over_after_seven_seconds()
    {
        var (host, mech, shoot) = Start(m => AddShooter(m));
        using var _ = host;
        var animator = mech.Get<AnimationController>()!;
        // The checks fall at 2.5 s and 3.5 s, either side of a change of direction, and at 7.5 s,
        // just after the cannons change over. The flag is still down at 3.5 s.
        host.StepSeconds(2.5);
        Assert.Equal(1, shoot.direction);
        Assert.Equal(shoot.rot, Angles.ToEuler(shoot.body!.LocalRotation).X, 1);
        Assert.Equal(180f, Angles.ToEuler(shoot.body.LocalRotation).Y, 1);
        host.StepSeconds(1);
        Assert.Equal(-1, shoot.direction);
        Assert.False(animator.GetBool(MechShoot.ShootSmallCanonParameter));

        host.StepSeconds(4);
        Assert.True(animator.GetBool(MechShoot.ShootSmallCanonParameter));
    }

    [Fact]
    public void The_camera_trails_the_pelvis_at_its_first_offset()
    {
        SceneObject? camera = null;
        SceneObject? mech = null;
        using var host = EnemyWorld.Start(scene =>
        {
            mech = Mech(scene);
            camera = scene.CreateObject("Camera");
            camera.Position = new Vector3(0, 5, -10);
            camera.Add<CameraFollow>();
        });
        var follow = camera!.Get<CameraFollow>()!;
        // The offset is the camera's place less the pelvis's: (0, 5, -10) - (0, 3, 0).
        Assert.Equal(new Vector3(0, 2, -10), follow.offset);

        mech!.Position = new Vector3(0, 0, 20);
        host.StepFrames(1);
        // The camera now belongs at z = 20 - 10 = 10, a gap of 20. One frame closes 3/60 of it,
        // which is 1 unit, and brings the camera to -9; the five seconds after that close nearly
        // all the rest.
        Assert.Equal(-10 + (20 * 3f / 60), camera.Position.Z, 2);
        host.StepSeconds(5);
        Assert.Equal(10f, camera.Position.Z, 1);
    }

    [Fact]
    public void A_footstep_plays_its_sound()
    {
        var (host, mech, steps) = Start(m => m.Add(new FootSteps { audioFootStep = Bang }));
        using var _ = host;
        // The clip is on the source before any step is taken; FootStep then starts it.
        Assert.Same(Bang, mech.Get<SoundSource>()!.Clip);
        steps.FootStep();
        Assert.True(mech.Get<SoundSource>()!.IsPlaying);
    }

    private static MechShoot AddShooter(SceneObject mech)
    {
        // Gives each beam a material of its own, because a fade writes the tint into the material
        // and a shared one would darken the other beams with it. The tint starts at alpha 0, so a
        // beam is dark until it is shot.
        LineStrip Beam(string name)
        {
            var beam = mech.Scene.CreateObject(name, mech).Add(new LineStrip { Material = new Material(Color.White) });
            beam.Material.SetColorProperty(Material.TintColorProperty, new Color(1, 0.6f, 0.2f, 0));
            return beam;
        }

        return mech.Add(new MechShoot
        {
            BigCanon01L = Beam("B1L"),
            BigCanon01R = Beam("B1R"),
            BigCanon02L = Beam("B2L"),
            BigCanon02R = Beam("B2R"),
            SmallCanon01L = Beam("S1L"),
            SmallCanon01R = Beam("S1R"),
            SmallCanon02L = Beam("S2L"),
            SmallCanon02R = Beam("S2R"),
            audioBigCanon = Bang,
            audioSmallCanon = Synth.Tone(300, 0.1f, name: "pew"),
        });
    }

    /// <summary>
    /// A graph whose one state has no event and no transition: nothing in it adds a stride or uses
    /// up a trigger, so a trigger once set can still be read.
    /// </summary>
    private static AnimationGraph GraphWithoutTransitions()
    {
        var graph = new AnimationGraph("Mech still");
        graph.AddTrigger(MechWalk.StartRunTrigger).AddTrigger(MechWalk.JumpTrigger).AddTrigger(MechHit.HitTrigger);
        graph.AddState("Stand", 1f, loop: true);
        return graph;
    }

    private static Color Tint(LineStrip beam) => beam.Material.GetColorProperty(Material.TintColorProperty);

    private static float Alpha(LineStrip beam) => Tint(beam).A;
}
