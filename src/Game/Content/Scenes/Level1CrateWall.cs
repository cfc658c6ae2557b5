using System.Numerics;
using Game.Scripts;
using Platform.Physics;
using Platform.Scenes;
using Platform.Time;

namespace Game.Content.Scenes;

/// <summary>
/// A wall of crates across the first level's path that only a strength dash breaks: while the player's power
/// controller says a dash is on, touching a crate knocks the whole wall down (the crates tumble and shrink away).
/// Walking into it does nothing. <see cref="Rebuild"/> stacks it up again for a player sent back before it.
/// </summary>
public sealed class Level1CrateWall : Behaviour
{
    /// <summary>The log line written when the wall breaks.</summary>
    public const string BrokenLine = "crate wall broken";

    private const float ShrinkSeconds = 0.45f;

    /// <summary>The crates of the wall; each is a child with a box collider tagged "Breakable".</summary>
    public List<SceneObject> crates = [];

    private readonly List<(Vector3 Position, Quaternion Rotation)> _placed = [];
    private SuperPowerController? _powers;

    /// <summary>True once the wall has been knocked down (until it is rebuilt).</summary>
    public bool IsBroken { get; private set; }

    protected override void OnCreate()
    {
        for (var i = 0; i < crates.Count; i++)
        {
            _placed.Add((crates[i].LocalPosition, crates[i].LocalRotation));
            (crates[i].Get<Level1Crate>() ?? crates[i].Add<Level1Crate>()).wall = this;
        }
    }

    protected override void OnFirstFrame() => _powers = Engine.FindFirst<SuperPowerController>();

    /// <summary>A crate of the wall was touched: a dashing player knocks the wall down.</summary>
    public void Touched(Contact contact)
    {
        if (IsBroken || contact.Other.Tag != CheckPoint.PlayerTag || _powers is not { isDashing: true })
        {
            return;
        }

        Break(contact.RelativeVelocity);
    }

    /// <summary>Puts every crate back in place, solid again.</summary>
    public void Rebuild()
    {
        StopAllRoutines();
        IsBroken = false;
        for (var i = 0; i < crates.Count; i++)
        {
            var crate = crates[i];
            crate.Active = true;
            crate.LocalPosition = _placed[i].Position;
            crate.LocalRotation = _placed[i].Rotation;
            crate.LocalScale = Vector3.One;
            if (crate.Get<BoxCollider>() is { } box)
            {
                box.Enabled = true;
            }
        }
    }

    private void Break(Vector3 push)
    {
        IsBroken = true;
        Log.Info(BrokenLine);
        Engine.FindFirst<Feedback.LevelFeedback>()?.Break(Object.Position + new Vector3(0, 1f, 0), Feedback.LevelFeedback.BreakKind.Wood);
        for (var i = 0; i < crates.Count; i++)
        {
            if (crates[i].Get<BoxCollider>() is { } box)
            {
                box.Enabled = false;
            }
        }

        StartRoutine(Tumble(push));
    }

    private IEnumerator<Wait> Tumble(Vector3 push)
    {
        var along = push.LengthSquared() > 1e-4f ? Vector3.Normalize(new Vector3(push.X, 0, push.Z)) : Vector3.UnitZ;
        var elapsed = 0f;
        while (elapsed < ShrinkSeconds)
        {
            var dt = Clock.FrameTime;
            elapsed += dt;
            var left = Math.Max(0f, 1f - elapsed / ShrinkSeconds);
            for (var i = 0; i < crates.Count; i++)
            {
                var crate = crates[i];
                var spread = (i % 3) - 1;
                crate.Position += (along * 4f + new Vector3(spread * 2f, 3f - elapsed * 12f, 0)) * dt;
                crate.Rotate(new Vector3(300 * dt, 0, spread * 200 * dt));
                crate.LocalScale = new Vector3(left);
            }

            yield return Wait.NextFrame;
        }

        for (var i = 0; i < crates.Count; i++)
        {
            crates[i].Active = false;
        }
    }
}
