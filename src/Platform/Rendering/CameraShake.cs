using System.Numerics;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// Shakes the live camera for a moment (a blast, a heavy landing). The shake is laid over wherever the camera's
/// rig put it after every behaviour has run, and taken off again before the next frame, so a rig never sees it
/// and a camera standing still comes back exactly where it was. It runs in real time and fades as it ends.
/// Players who feel sick from it switch it off with <see cref="Enabled"/>.
/// </summary>
public sealed class CameraShake : EngineSystem
{
    private SceneObject? _shaken;
    private Vector3 _offset;
    private Vector3 _shakenAt;
    private float _strength;
    private float _left;
    private float _length;
    private float _time;

    /// <summary>Whether shakes are shown at all (off: <see cref="Shake"/> does nothing).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The sway of the camera now, in world units (0 when still).</summary>
    public float CurrentAmplitude => _left > 0 && _length > 0 ? _strength * (_left / _length) : 0f;

    /// <summary>After the camera rigs (behaviours) and before sound hears from the camera.</summary>
    public override IReadOnlyList<Type> RunsBefore => [typeof(Audio.AudioSystem)];

    /// <summary>Starts a shake of up to <paramref name="amplitude"/> units that fades over <paramref name="seconds"/>; a stronger one already running wins.</summary>
    public void Shake(float amplitude, float seconds)
    {
        if (!Enabled || !(amplitude > 0) || !(seconds > 0))
        {
            return;
        }

        if (amplitude >= CurrentAmplitude)
        {
            _strength = Math.Min(amplitude, 2f);
            _length = Math.Min(seconds, 3f);
            _left = _length;
        }
    }

    /// <summary>Ends any shake at once.</summary>
    public void Stop()
    {
        Restore();
        _left = 0;
    }

    /// <inheritdoc />
    public override void OnInput() => Restore();

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        if (_left <= 0)
        {
            return;
        }

        var dt = Engine.Clock.RealFrameTime;
        _time += dt;
        var amplitude = CurrentAmplitude;
        _left -= dt;
        if (!Enabled || Camera.FindLive(Engine)?.Object is not { } camera)
        {
            return;
        }

        // Three unrelated wobbles per axis: it reads as a shake, not as a swing.
        var t = _time;
        var offset = new Vector3(
            MathF.Sin(t * 53f) + (0.5f * MathF.Sin(t * 91f + 1.3f)),
            MathF.Sin(t * 61f + 2.1f) + (0.5f * MathF.Sin(t * 83f + 0.4f)),
            0.5f * MathF.Sin(t * 47f + 4.2f)) * (amplitude / 1.5f);
        _offset = Vector3.Transform(offset, camera.Rotation);
        _shaken = camera;
        camera.Position += _offset;
        _shakenAt = camera.Position;
    }

    /// <inheritdoc />
    public override void OnSceneUnloading(Scene scene)
    {
        _shaken = null;
        _left = 0;
    }

    private void Restore()
    {
        if (_shaken is { IsDestroyed: false } camera && camera.Position == _shakenAt)
        {
            camera.Position -= _offset;
        }

        _shaken = null;
    }
}
