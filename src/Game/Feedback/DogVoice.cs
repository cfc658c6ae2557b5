/*
 * Counts down while the object's ChasePlayer has chaseStarted set, barking from a child sound
 * source at each expiry.
 */
using Game.Content.Sounds;
using Game.Scripts;
using Platform.Audio;
using Platform.Scenes;

namespace Game.Feedback;

/// <summary>The chasing dog barks while it runs after the player, heard from where it is.</summary>
public sealed class DogVoice : Behaviour
{
    private static readonly float[] Gaps = [1.1f, 1.7f, 0.8f, 1.4f, 2.0f];

    private ChasePlayer? _dog;
    private SoundSource _voice = null!;
    private float _next;
    private int _gap;

    protected override void OnCreate() =>
        _voice = Object.CreateChild("Bark").Add(new SoundSource { Spatial = true, NearDistance = 4, FarDistance = 45 });

    protected override void OnFirstFrame() => _dog = Object.Get<ChasePlayer>();

    protected override void OnFrame()
    {
        if (_dog is not { chaseStarted: true })
        {
            // Re-armed on every idle frame, so a chase's first bark comes about 0.3 seconds in.
            _next = 0.3f;
            return;
        }

        _next -= Clock.FrameTime;
        if (_next <= 0)
        {
            _voice.PlayOver(GameSounds.Bark);
            _next = Gaps[_gap];
            // Wraps from 4 to 0; a stopped chase doesn't reset it, so the next continues the
            // pattern.
            _gap = (_gap + 1) % Gaps.Length;
        }
    }
}
