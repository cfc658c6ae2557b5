using System.Numerics;
using Platform.Audio;
using Platform.Scenes;

namespace Game.Feedback;

/// <summary>
/// Plays a machine's loop from where it is while it moves (a lift on its way), and lets it fall silent once it has
/// stood still for a moment. The loop is a sound of the world: it pans and fades from the camera.
/// </summary>
public sealed class MachineHum : Behaviour
{
    private const float StillSeconds = 0.25f;
    private const float MovingSpeed = 0.05f;

    /// <summary>The loop.</summary>
    public SoundClip? clip;

    /// <summary>Its level.</summary>
    public float volume = 0.6f;

    private SoundSource _source = null!;
    private Vector3 _last;
    private float _still;

    /// <summary>True while the loop plays.</summary>
    public bool IsHumming => _source.IsPlaying;

    protected override void OnCreate() =>
        _source = Object.CreateChild("Hum").Add(new SoundSource { Clip = clip, Loop = true, Volume = volume, Spatial = true, NearDistance = 3, FarDistance = 35 });

    protected override void OnFirstFrame() => _last = Object.Position;

    protected override void OnFrame()
    {
        var dt = Clock.FrameTime;
        if (dt <= 0)
        {
            return;
        }

        var position = Object.Position;
        var moving = Vector3.Distance(position, _last) / dt > MovingSpeed;
        _last = position;
        _still = moving ? 0 : _still + dt;
        if (moving && !_source.IsPlaying)
        {
            _source.Play();
        }
        else if (!moving && _still > StillSeconds && _source.IsPlaying)
        {
            _source.Stop();
        }
    }
}
