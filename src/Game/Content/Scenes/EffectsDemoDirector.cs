using System.Numerics;
using Game.Feedback;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>Plays the effects demo's turns, one every <see cref="TurnSeconds"/>, round and round.</summary>
public sealed class EffectsDemoDirector : Behaviour
{
    /// <summary>Seconds between turns.</summary>
    public const float TurnSeconds = 1.5f;

    /// <summary>The turns, in order, by name (also written to the log as each plays).</summary>
    public static readonly string[] Turns = ["wood", "barrel", "cell", "robot", "sparks", "dust", "shock ring", "death flash", "warning ring"];

    /// <summary>The effects.</summary>
    public LevelFeedback? feedback;

    /// <summary>The stand-in for the player that walks into the Warden's reach.</summary>
    public SceneObject? standIn;

    /// <summary>The Warden.</summary>
    public SceneObject? warden;

    private float _clock;
    private int _turn;

    /// <summary>Turns played so far.</summary>
    public int Played { get; private set; }

    protected override void OnFrame()
    {
        _clock += Clock.FrameTime;
        if (_clock < TurnSeconds)
        {
            return;
        }

        _clock -= TurnSeconds;
        Play(_turn);
        _turn = (_turn + 1) % Turns.Length;
    }

    private void Play(int turn)
    {
        Played++;
        Log.Info("effects demo " + Turns[turn]);
        var centre = new Vector3(-2, 1, 2);
        switch (turn)
        {
            case 0: feedback?.Break(centre, LevelFeedback.BreakKind.Wood); break;
            case 1: feedback?.Break(centre, LevelFeedback.BreakKind.Barrel); break;
            case 2: feedback?.Break(centre, LevelFeedback.BreakKind.Cell); break;
            case 3: feedback?.Break(centre, LevelFeedback.BreakKind.Robot); break;
            case 4:
                feedback?.SparksAt(centre + new Vector3(-1, 0, 0), Vector3.UnitX, 16);
                feedback?.SparksAt(centre + new Vector3(1, 0, 0), -Vector3.UnitX, 16);
                break;
            case 5: feedback?.DustAt(new Vector3(-2, 0, 2), 20); break;
            case 6:
                feedback?.RingAt(new Vector3(-2, 0.3f, 2));
                feedback?.Shake(0.45f, 0.6f);
                break;
            case 7:
                feedback?.GlowAt(centre);
                feedback?.Flash(new Color(1f, 0.25f, 0.2f, 0.45f), 0.6f);
                break;
            default:
                // In and out of the Warden's reach: it charges its wave while the stand-in is there.
                if (standIn is not null && warden is not null)
                {
                    var inside = Vector3.Distance(standIn.Position, warden.Position) < 3;
                    standIn.Position = inside ? warden.Position + new Vector3(0, 1, -12) : warden.Position + new Vector3(-2, 1, -2);
                }

                break;
        }
    }
}
