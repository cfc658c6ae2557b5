using System.Numerics;
using Game.Mech.Scripts;
using Platform.Animation;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using static Game.Content.Templates.ModelParts;

namespace Game.Content.Templates;

/// <summary>
/// The factory's walking mechs, of primitives on the bone tree their scripts look for ("Mech/Root/Pelvis/Body"):
/// two jointed legs under a pelvis, an upper body with its cannons, and beams that flash from the muzzles. Each
/// faces +Z with its origin on the ground between its feet. The walker strides, runs and jumps and fires its four
/// cannon pairs; the scout walks five strides into a hit and blows up. Their clips carry the root motion of each
/// stride (the root bone slides forward over a cycle, and the script steps the mech on at the cycle's end) and call
/// the scripts by name: the ends of the strides, the shots and the footfalls.
/// </summary>
public static class MechTemplate
{
    /// <summary>The walker's name, which its trailing camera looks up.</summary>
    public const string WalkerName = CameraFollow.MechName;

    /// <summary>The scout's name.</summary>
    public const string ScoutName = "Scout Mech";

    /// <summary>The bone paths below a mech's object.</summary>
    public const string RootPath = "Mech/Root", PelvisPath = CameraFollow.PelvisPath, BodyPath = MechShoot.BodyPath;

    /// <summary>The locomotion states of the walker's graph; the "Guns" ones also fire the small cannons.</summary>
    public const string WalkState = "Walk", RunState = "Run", WalkGunsState = "Walk Guns", RunGunsState = "Run Guns", JumpState = "Run Jump";

    /// <summary>The scout's states.</summary>
    public const string HitState = "Hit";

    /// <summary>Seconds of one walk cycle, one run cycle and the jump.</summary>
    public const float WalkSeconds = 1.2f, RunSeconds = 0.8f, JumpSeconds = 1.1f;

    /// <summary>How far the beams reach from the muzzles.</summary>
    public const float BeamLength = 40f;

    private const float Scale = 1f;
    private const float ThighLength = 2.2f, ShinLength = 2f, FootHeight = 0.35f;
    private const float PelvisHeight = ThighLength + ShinLength + FootHeight;

    private static readonly Color Hull = Color.FromHex("#6C7A89");
    private static readonly Color HullDark = Color.FromHex("#3A4250");
    private static readonly Color Trim = Color.FromHex("#F2B33D");
    private static readonly Color Visor = Color.FromHex("#FF5A36");
    private static readonly Color ScoutHull = Color.FromHex("#8E5B3C");
    private static readonly Color BeamColor = Color.FromHex("#FFB347");

    /// <summary>The walker's graph: walk, run and jump, each in a plain and a small-cannons version.</summary>
    public static AnimationGraph WalkerAnimation { get; } = MakeWalkerAnimation();

    /// <summary>The scout's graph: a walk, then the hit, and the wreck lying still.</summary>
    public static AnimationGraph ScoutAnimation { get; } = MakeScoutAnimation();

    /// <summary>Builds the walker: the stride, the cannons and the footfalls, its empty shooter placeholder included.</summary>
    public static SceneObject BuildWalker(Scene scene, SoundClip footstep, SoundClip bigCanon, SoundClip smallCanon)
    {
        var mech = scene.CreateObject(WalkerName);
        mech.Add(new AnimationController { Graph = WalkerAnimation });
        mech.Add(new SoundSource { Group = MixerGroup.Sfx, Volume = 0.8f });
        var body = BuildFrame(scene, mech, Hull, 1f);

        // The body is turned round on the pelvis (the shooter sets its yaw to 180), so its guns point along its -z.
        Part(scene, body, "Hull", ShapeKind.Box, Hull, new Vector3(0, 0.9f, 0), new Vector3(3.2f, 1.8f, 2.6f));
        Part(scene, body, "Hull Plate", ShapeKind.Box, Trim, new Vector3(0, 1.85f, 0), new Vector3(2.2f, 0.12f, 1.8f));
        var visor = Part(scene, body, "Visor", ShapeKind.Box, Visor, new Vector3(0, 1.2f, -1.32f), new Vector3(1.6f, 0.35f, 0.06f));
        Glow(visor, Visor);
        var shoot = new MechShoot { audioBigCanon = bigCanon, audioSmallCanon = smallCanon };
        (shoot.BigCanon01L, shoot.BigCanon01R) = CanonPair(scene, body, "BigCanon01", 1.95f, 1.2f, 0.45f, 1.8f);
        (shoot.BigCanon02L, shoot.BigCanon02R) = CanonPair(scene, body, "BigCanon02", 1.95f, 0.55f, 0.45f, 1.8f);
        (shoot.SmallCanon01L, shoot.SmallCanon01R) = CanonPair(scene, body, "SmallCanon01", 1.05f, 2.05f, 0.22f, 1.1f);
        (shoot.SmallCanon02L, shoot.SmallCanon02R) = CanonPair(scene, body, "SmallCanon02", 0.6f, 2.05f, 0.22f, 1.1f);

        mech.Add(new MechWalk());
        mech.Add(shoot);
        mech.Add(new Shoot());
        Feet(scene, mech, footstep);
        return mech;
    }

    /// <summary>Builds the scout: a smaller, lighter mech that walks into a hit and an explosion.</summary>
    public static SceneObject BuildScout(Scene scene, SoundClip footstep, SoundClip explosion)
    {
        var mech = scene.CreateObject(ScoutName);
        mech.Add(new AnimationController { Graph = ScoutAnimation });
        mech.Add(new SoundSource { Group = MixerGroup.Sfx });
        var body = BuildFrame(scene, mech, ScoutHull, 0.7f);
        Part(scene, body, "Hull", ShapeKind.Box, ScoutHull, new Vector3(0, 0.6f, 0), new Vector3(2f, 1.2f, 1.8f));
        var eye = Part(scene, body, "Eye", ShapeKind.Sphere, Visor, new Vector3(0, 0.8f, 0.92f), new Vector3(0.6f, 0.4f, 0.2f));
        Glow(eye, Visor);
        for (var side = -1; side <= 1; side += 2)
        {
            var gun = Part(scene, body, "Gun", ShapeKind.Cylinder, HullDark, new Vector3(side * 1.15f, 0.5f, 0.6f), new Vector3(0.25f, 1.2f, 0.25f));
            gun.LocalEulerAngles = new Vector3(90, 0, 0);
        }

        // The blast when the hit lands, fired by the hit clip.
        var blast = scene.CreateObject("Blast", body);
        blast.LocalPosition = new Vector3(0, 0.6f, 0);
        var effect = blast.Add(new ParticleEffect
        {
            BurstCount = 70,
            Duration = 0.25f,
            Speed = 6f,
            SpreadAngle = 180f,
            Lifetime = 1.1f,
            Gravity = -2f,
            Drag = 2f,
            StartSize = 0.9f,
            EndSize = 2.2f,
            StartColor = Color.FromHex("#FFD166"),
            EndColor = Color.FromHex("#5A5A5A").WithAlpha(0),
        });

        mech.Add(new MechHit { AudioExplosion = explosion });
        mech.Add(new MechBlast { effect = effect });
        Feet(scene, mech, footstep);
        return mech;
    }

    // The bone tree: Mech/Root/Pelvis with two jointed legs and the Body on top; returns the Body.
    private static SceneObject BuildFrame(Scene scene, SceneObject mech, Color hull, float size)
    {
        var frame = scene.CreateObject("Mech", mech);
        frame.LocalScale = new Vector3(size * Scale);
        var root = scene.CreateObject("Root", frame);
        var pelvis = scene.CreateObject("Pelvis", root);
        pelvis.LocalPosition = new Vector3(0, PelvisHeight, 0);
        Part(scene, pelvis, "Hips", ShapeKind.Box, HullDark, Vector3.Zero, new Vector3(2.2f, 0.7f, 1.3f));
        for (var side = -1; side <= 1; side += 2)
        {
            var name = side < 0 ? "LegLeft" : "LegRight";
            var thigh = scene.CreateObject(name, pelvis);
            thigh.LocalPosition = new Vector3(side * 1.35f, 0, 0);
            Part(scene, thigh, "Hip Joint", ShapeKind.Sphere, Trim, Vector3.Zero, new Vector3(0.75f));
            Part(scene, thigh, "Thigh", ShapeKind.Box, hull, new Vector3(0, -ThighLength * 0.5f, 0), new Vector3(0.7f, ThighLength, 0.85f));
            var knee = scene.CreateObject("Knee", thigh);
            knee.LocalPosition = new Vector3(0, -ThighLength, 0);
            Part(scene, knee, "Knee Joint", ShapeKind.Sphere, HullDark, Vector3.Zero, new Vector3(0.65f));
            Part(scene, knee, "Shin", ShapeKind.Box, hull, new Vector3(0, -ShinLength * 0.5f, 0), new Vector3(0.6f, ShinLength, 0.7f));
            var ankle = scene.CreateObject("Ankle", knee);
            ankle.LocalPosition = new Vector3(0, -ShinLength, 0);
            Part(scene, ankle, "Foot", ShapeKind.Box, HullDark, new Vector3(0, -FootHeight * 0.5f, 0.25f), new Vector3(1.1f, FootHeight, 1.7f));
        }

        var body = scene.CreateObject("Body", pelvis);
        body.LocalPosition = new Vector3(0, 0.35f, 0);
        body.LocalEulerAngles = new Vector3(0, 180, 0);
        return body;
    }

    // A left and right cannon on the body, each with its beam: a line from the muzzle out along the body's -z,
    // unseen until a shot lights it.
    private static (LineStrip Left, LineStrip Right) CanonPair(Scene scene, SceneObject body, string name, float x, float y, float bore, float length)
    {
        LineStrip Canon(int side)
        {
            var canon = scene.CreateObject(name + (side < 0 ? "L" : "R"), body);
            canon.LocalPosition = new Vector3(side * x, y, 0);
            var barrel = Part(scene, canon, "Barrel", ShapeKind.Cylinder, HullDark, new Vector3(0, 0, -length * 0.5f), new Vector3(bore, length, bore));
            barrel.LocalEulerAngles = new Vector3(90, 0, 0);
            var muzzle = scene.CreateObject("Muzzle", canon);
            muzzle.LocalPosition = new Vector3(0, 0, -length);
            var beam = muzzle.Add(new LineStrip { Width = bore * 0.8f });
            beam.SetPoints([Vector3.Zero, new Vector3(0, 0, -BeamLength)]);
            beam.Material = new Material(BeamColor, "Beam") { Unlit = true };
            beam.Material.SetColorProperty(Material.TintColorProperty, BeamColor.WithAlpha(0));
            return beam;
        }

        return (Canon(-1), Canon(1));
    }

    // The footfalls sound from their own source, so they never cut off a shot or the blast on the mech's.
    private static void Feet(Scene scene, SceneObject mech, SoundClip footstep)
    {
        var feet = scene.CreateObject("Footfalls", mech);
        feet.Add(new SoundSource { Group = MixerGroup.Sfx, Volume = 0.9f });
        var steps = feet.Add(new FootSteps { audioFootStep = footstep });
        mech.Add(new FootStepRelay { feet = steps });
    }

    private static AnimationGraph MakeWalkerAnimation()
    {
        var graph = new AnimationGraph(WalkerName);
        graph.AddTrigger(MechWalk.StartRunTrigger).AddTrigger(MechWalk.JumpTrigger).AddBool(MechShoot.ShootSmallCanonParameter);

        // The first state added is where the graph starts: the mech stands in the walk's first pose until it thaws.
        var walk = Locomotion(graph, WalkState, WalkSeconds, 0.9f, 24, nameof(MechWalk.EndOfWalk), smallGuns: false);
        var run = Locomotion(graph, RunState, RunSeconds, 1.75f, 38, nameof(MechWalk.EndOfRun), smallGuns: false);
        var walkGuns = Locomotion(graph, WalkGunsState, WalkSeconds, 0.9f, 24, nameof(MechWalk.EndOfWalk), smallGuns: true);
        var runGuns = Locomotion(graph, RunGunsState, RunSeconds, 1.75f, 38, nameof(MechWalk.EndOfRun), smallGuns: true);

        // The jump: a crouch, a leap over one run stride with the legs tucked, and a landing.
        var jump = graph.AddState(JumpState, JumpSeconds, loop: true);
        var runStride = new MechWalk().rootMotionOffsetRun;
        jump.AddPose(new PoseTrack(RootPath, Offset: t => new Vector3(0, 3.2f * MathF.Sin(MathF.PI * t), runStride * t)));
        jump.AddPose(new PoseTrack("Mech/Root/Pelvis/LegLeft", Rotation: t => new Vector3(-35 * MathF.Sin(MathF.PI * t), 0, 0)));
        jump.AddPose(new PoseTrack("Mech/Root/Pelvis/LegRight", Rotation: t => new Vector3(-35 * MathF.Sin(MathF.PI * t), 0, 0)));
        jump.AddPose(new PoseTrack("Mech/Root/Pelvis/LegLeft/Knee", Rotation: t => new Vector3(60 * MathF.Sin(MathF.PI * t), 0, 0)));
        jump.AddPose(new PoseTrack("Mech/Root/Pelvis/LegRight/Knee", Rotation: t => new Vector3(60 * MathF.Sin(MathF.PI * t), 0, 0)));
        jump.AddEvent<FootStepRelay>(0.95f, nameof(FootStepRelay.FootStep));
        jump.AddEvent<MechWalk>(1f, nameof(MechWalk.EndOfRunJump));

        // Every change waits for the end of a cycle, where the stride's root motion starts again from nothing.
        graph.AddTransition(walk, run).WhenTrigger(MechWalk.StartRunTrigger).AtEnd();
        graph.AddTransition(walk, walkGuns).WhenBool(MechShoot.ShootSmallCanonParameter, true).AtEnd();
        graph.AddTransition(walkGuns, runGuns).WhenTrigger(MechWalk.StartRunTrigger).AtEnd();
        graph.AddTransition(run, jump).WhenTrigger(MechWalk.JumpTrigger).AtEnd();
        graph.AddTransition(run, runGuns).WhenBool(MechShoot.ShootSmallCanonParameter, true).AtEnd();
        graph.AddTransition(runGuns, jump).WhenTrigger(MechWalk.JumpTrigger).AtEnd();
        graph.AddTransition(jump, runGuns).WhenTrigger(MechWalk.StartRunTrigger).WhenBool(MechShoot.ShootSmallCanonParameter, true).AtEnd();
        graph.AddTransition(jump, run).WhenTrigger(MechWalk.StartRunTrigger).AtEnd();
        return graph;
    }

    // One stride: the root slides forward by the stride over the cycle, the legs swing and the knees bend, a foot
    // lands at each half, the big cannon pairs fire in turn four times (and the small ones between, in the guns
    // version), and the
    // stride's end steps the mech on.
    private static AnimationState Locomotion(AnimationGraph graph, string name, float seconds, float strideScale, float swing, string endOfStride, bool smallGuns)
    {
        var stride = strideScale > 1 ? new MechWalk().rootMotionOffsetRun : new MechWalk().rootMotionOffsetWalk;
        var state = graph.AddState(name, seconds, loop: true);
        float Wave(float t) => MathF.Sin(t * MathF.Tau);
        state.AddPose(new PoseTrack(RootPath, Offset: t => new Vector3(0, -0.25f * MathF.Abs(Wave(t)), stride * t)));
        state.AddPose(new PoseTrack("Mech/Root/Pelvis/LegLeft", Rotation: t => new Vector3(swing * Wave(t), 0, 0)));
        state.AddPose(new PoseTrack("Mech/Root/Pelvis/LegRight", Rotation: t => new Vector3(-swing * Wave(t), 0, 0)));
        state.AddPose(new PoseTrack("Mech/Root/Pelvis/LegLeft/Knee", Rotation: t => new Vector3(swing * 1.2f * MathF.Max(0, -Wave(t)), 0, 0)));
        state.AddPose(new PoseTrack("Mech/Root/Pelvis/LegRight/Knee", Rotation: t => new Vector3(swing * 1.2f * MathF.Max(0, Wave(t)), 0, 0)));
        state.AddEvent<FootStepRelay>(0.5f, nameof(FootStepRelay.FootStep));
        state.AddEvent<FootStepRelay>(1f, nameof(FootStepRelay.FootStep));
        state.AddEvent<MechShoot>(0.05f, nameof(MechShoot.ShootBigCanonA));
        state.AddEvent<MechShoot>(0.3f, nameof(MechShoot.ShootBigCanonB));
        state.AddEvent<MechShoot>(0.55f, nameof(MechShoot.ShootBigCanonA));
        state.AddEvent<MechShoot>(0.8f, nameof(MechShoot.ShootBigCanonB));
        if (smallGuns)
        {
            state.AddEvent<MechShoot>(0.15f, nameof(MechShoot.ShootSmallCanonA));
            state.AddEvent<MechShoot>(0.4f, nameof(MechShoot.ShootSmallCanonB));
            state.AddEvent<MechShoot>(0.65f, nameof(MechShoot.ShootSmallCanonA));
            state.AddEvent<MechShoot>(0.9f, nameof(MechShoot.ShootSmallCanonB));
        }

        state.AddEvent<MechWalk>(1f, endOfStride);
        return state;
    }

    private static AnimationGraph MakeScoutAnimation()
    {
        var graph = new AnimationGraph(ScoutName);
        graph.AddTrigger(MechHit.HitTrigger);
        float Wave(float t) => MathF.Sin(t * MathF.Tau);
        var stride = new MechHit().rootMotionOffsetWalk;

        // The scout is built at seven tenths of the walker's size, so its root slides a stride scaled up by as much
        // in its own space to cover the script's full stride in the world.
        var walk = graph.AddState(WalkState, WalkSeconds, loop: true);
        walk.AddPose(new PoseTrack(RootPath, Offset: t => new Vector3(0, -0.25f * MathF.Abs(Wave(t)), stride / 0.7f * t)));
        walk.AddPose(new PoseTrack(BodyPath, Rotation: t => new Vector3(0, 6 * Wave(t), 0)));
        walk.AddPose(new PoseTrack("Mech/Root/Pelvis/LegLeft", Rotation: t => new Vector3(26 * Wave(t), 0, 0)));
        walk.AddPose(new PoseTrack("Mech/Root/Pelvis/LegRight", Rotation: t => new Vector3(-26 * Wave(t), 0, 0)));
        walk.AddPose(new PoseTrack("Mech/Root/Pelvis/LegLeft/Knee", Rotation: t => new Vector3(30 * MathF.Max(0, -Wave(t)), 0, 0)));
        walk.AddPose(new PoseTrack("Mech/Root/Pelvis/LegRight/Knee", Rotation: t => new Vector3(30 * MathF.Max(0, Wave(t)), 0, 0)));
        walk.AddEvent<FootStepRelay>(0.5f, nameof(FootStepRelay.FootStep));
        walk.AddEvent<FootStepRelay>(1f, nameof(FootStepRelay.FootStep));
        walk.AddEvent<MechHit>(1f, nameof(MechHit.EndOfWalk));

        // Hit: the blast, the body thrown back and the legs buckling; then it lies wrecked.
        var hit = graph.AddState(HitState, 1.4f, loop: false);
        float Ease(float t) => MathF.Min(1, t * 1.6f);
        hit.AddEvent<MechBlast>(0.02f, nameof(MechBlast.Blast));
        hit.AddPose(new PoseTrack(RootPath, Offset: t => new Vector3(0, -2.6f * Ease(t), -1.2f * Ease(t)), Rotation: t => new Vector3(-28 * Ease(t), 0, 12 * Ease(t))));
        hit.AddPose(new PoseTrack(BodyPath, Rotation: t => new Vector3(-40 * Ease(t), 0, 25 * Ease(t))));
        hit.AddPose(new PoseTrack("Mech/Root/Pelvis/LegLeft", Rotation: t => new Vector3(-50 * Ease(t), 0, -15 * Ease(t))));
        hit.AddPose(new PoseTrack("Mech/Root/Pelvis/LegRight", Rotation: t => new Vector3(-70 * Ease(t), 0, 20 * Ease(t))));
        hit.AddPose(new PoseTrack("Mech/Root/Pelvis/LegLeft/Knee", Rotation: t => new Vector3(95 * Ease(t), 0, 0)));
        hit.AddPose(new PoseTrack("Mech/Root/Pelvis/LegRight/Knee", Rotation: t => new Vector3(110 * Ease(t), 0, 0)));

        graph.AddTransition(walk, hit).WhenTrigger(MechHit.HitTrigger).AtEnd();
        return graph;
    }
}
