using System.Numerics;
using Platform.Scenes;

namespace Platform.Audio;

/// <summary>
/// Plays sound clips from an object, routed to a mixer group. The source's own clip plays with <see cref="Play"/>,
/// <see cref="Pause"/>, <see cref="Resume"/> and <see cref="Stop"/>; <see cref="PlayOver"/> lays one-shots over it,
/// which overlap one another and play to their end unless the source is stopped. Playback advances with real time,
/// so sounds run on while the game is paused; a source whose object is deactivated falls silent.
/// </summary>
public sealed class SoundSource : Component
{
    /// <summary>At most this many one-shots play at once on one source; a newer one ends the oldest.</summary>
    public const int MaxOneShots = 32;

    private readonly List<Voice> _oneShots = [];
    private AudioSystem _audio = null!;
    private SoundClip? _clip;
    private float _volume = 1f;
    private double _position;
    private bool _playing;
    private bool _paused;
    private float _nearDistance = 3f;
    private float _farDistance = 45f;
    private float _lastLeft;
    private float _lastRight;
    private bool _gainsKnown;

    internal bool InSounding;

    /// <summary>The source's own clip. Changing it stops what the clip was playing.</summary>
    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }

            _clip = value;
            _playing = false;
            _paused = false;
            _position = 0;
        }
    }

    /// <summary>Volume, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Whether the source's own clip starts again when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts the clip each time the source becomes live (on creation and on each reactivation).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>The mixer group whose level applies.</summary>
    public MixerGroup Group { get; set; } = MixerGroup.Sfx;

    /// <summary>
    /// A sound of the world: panned by its direction from the listener (the live camera) and fading with its
    /// distance. Off (the default) for the hero's own sounds, music and the UI, which are heard centred.
    /// </summary>
    public bool Spatial { get; set; }

    /// <summary>Within this distance a spatial sound is heard at full level.</summary>
    public float NearDistance
    {
        get => _nearDistance;
        set => _nearDistance = float.IsFinite(value) && value > 0 ? value : _nearDistance;
    }

    /// <summary>At and beyond this distance a spatial sound is silent (kept beyond <see cref="NearDistance"/>).</summary>
    public float FarDistance
    {
        get => _farDistance;
        set => _farDistance = float.IsFinite(value) && value > 0 ? value : _farDistance;
    }

    /// <summary>True while the own clip plays (not paused) or any one-shot plays.</summary>
    public bool IsPlaying => (_playing && !_paused) || _oneShots.Count > 0;

    /// <summary>True while the own clip is paused part-way.</summary>
    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the own clip.</summary>
    public float Time => _clip is null ? 0 : (float)(_position / _clip.SampleRate);

    /// <summary>One-shots playing now.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>What the source's volume becomes after the mixer: volume × the group's gain.</summary>
    public float EffectiveGain => _volume * _audio.Mixer.GroupGain(Group);

    /// <summary>The left and right gains of the last mixed frame (after the mixer, the distance and the pan).</summary>
    public (float Left, float Right) HeardGains => (_lastLeft, _lastRight);

    /// <summary>Plays the own clip from the start (a paused clip restarts too).</summary>
    public void Play()
    {
        if (_clip is null || !CanSound("play"))
        {
            return;
        }

        _position = 0;
        _playing = true;
        _paused = false;
        _audio.Activate(this);
        _audio.Announce(this, _clip, EffectiveGain, false);
    }

    /// <summary>Pauses the own clip where it is (one-shots play on).</summary>
    public void Pause()
    {
        if (_playing)
        {
            _paused = true;
        }
    }

    /// <summary>Continues a paused clip where it was; a clip that is not playing starts from the start.</summary>
    public void Resume()
    {
        if (_playing && _paused)
        {
            if (!CanSound("resume"))
            {
                return;
            }

            _paused = false;
            _audio.Activate(this);
            return;
        }

        if (!_playing)
        {
            Play();
        }
    }

    /// <summary>Stops the own clip (back to its start) and every one-shot.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        _oneShots.Clear();
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume × a scale.</summary>
    public void PlayOver(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanSound("play a one-shot"))
        {
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Max(0, volumeScale) : 1f;
        if (_oneShots.Count >= MaxOneShots)
        {
            _oneShots.RemoveAt(0);
        }

        _oneShots.Add(new Voice(clip, 0, scale));
        _audio.Activate(this);
        _audio.Announce(this, clip, EffectiveGain * scale, true);
    }

    /// <summary>Takes the clip, volume, loop, play-on-start, group and spatial settings of another source (for copies of a template source).</summary>
    public void CopySettingsFrom(SoundSource other)
    {
        Clip = other.Clip;
        Volume = other.Volume;
        Loop = other.Loop;
        PlayOnStart = other.PlayOnStart;
        Group = other.Group;
        Spatial = other.Spatial;
        NearDistance = other.NearDistance;
        FarDistance = other.FarDistance;
    }

    /// <inheritdoc />
    protected override void OnAttached() => _audio = Engine.GetSystem<AudioSystem>();

    /// <inheritdoc />
    protected override void OnActivated()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDeactivated() => Stop();

    /// <inheritdoc />
    protected override void OnDetached()
    {
        Stop();
        _audio.Deactivate(this);
    }

    /// <summary>
    /// Mixes (or, with no device, only advances) a number of output frames into interleaved stereo; false once
    /// nothing plays. The gains glide from the last frame's to this frame's across the chunk, so a sound moving
    /// past the listener or a volume being changed never clicks.
    /// </summary>
    internal bool Render(Span<float> stereo, int frames, int outputRate, bool write, in Listener listener)
    {
        var gain = _volume * _audio.Mixer.OutputGain(Group);
        float left, right;
        if (Spatial && listener.Present)
        {
            var position = Object.Position;
            var level = gain * SpatialLaw.Falloff(Vector3.Distance(position, listener.Position), NearDistance, FarDistance);
            var (l, r) = SpatialLaw.PanGains(SpatialLaw.Pan(listener.Position, listener.Right, position));
            left = level * l;
            right = level * r;
        }
        else
        {
            left = gain;
            right = gain;
        }

        if (!_gainsKnown)
        {
            _lastLeft = left;
            _lastRight = right;
            _gainsKnown = true;
        }

        var from = new StereoGain(_lastLeft, _lastRight);
        var to = new StereoGain(left, right);
        _lastLeft = left;
        _lastRight = right;
        if (_playing && !_paused && _clip is not null)
        {
            if (RenderVoice(_clip, ref _position, Loop, from, to, stereo, frames, outputRate, write))
            {
                _playing = false;
                _position = 0;
            }
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i];
            var position = voice.Position;
            if (RenderVoice(voice.Clip, ref position, false, from * voice.Scale, to * voice.Scale, stereo, frames, outputRate, write))
            {
                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = voice with { Position = position };
            }
        }

        var still = (_playing && !_paused) || _oneShots.Count > 0;
        if (!still)
        {
            // The next sound starts at its own level rather than gliding from this one's.
            _gainsKnown = false;
        }

        return still;
    }

    /// <summary>Adds a number of one clip's frames into the stereo mix (or only moves on, when not writing); true when a clip that does not loop has ended.</summary>
    private static bool RenderVoice(SoundClip clip, ref double position, bool loop, StereoGain from, StereoGain to, Span<float> stereo, int frames, int outputRate, bool write)
    {
        var data = clip.Data;
        var length = data.Length;
        if (length == 0)
        {
            return true;
        }

        var step = (double)clip.SampleRate / outputRate;
        if (!write || (from.IsSilent && to.IsSilent))
        {
            position += frames * step;
            if (position < length)
            {
                return false;
            }

            if (!loop)
            {
                return true;
            }

            position %= length;
            return false;
        }

        var n = Math.Min(frames, stereo.Length / 2);
        var dl = n > 0 ? (to.Left - from.Left) / n : 0;
        var dr = n > 0 ? (to.Right - from.Right) / n : 0;
        var gl = from.Left;
        var gr = from.Right;
        if (step == 1.0)
        {
            var p = (int)position;
            for (var i = 0; i < n; i++)
            {
                if (p >= length)
                {
                    if (!loop)
                    {
                        position = length;
                        return true;
                    }

                    p = 0;
                }

                var v = data[p];
                stereo[2 * i] += v * gl;
                stereo[(2 * i) + 1] += v * gr;
                gl += dl;
                gr += dr;
                p++;
            }

            position = p;
            return false;
        }

        for (var i = 0; i < n; i++)
        {
            if (position >= length)
            {
                if (!loop)
                {
                    return true;
                }

                position -= length;
            }

            var i0 = (int)position;
            var frac = (float)(position - i0);
            var i1 = i0 + 1 < length ? i0 + 1 : (loop ? 0 : i0);
            var v = data[i0] + ((data[i1] - data[i0]) * frac);
            stereo[2 * i] += v * gl;
            stereo[(2 * i) + 1] += v * gr;
            gl += dl;
            gr += dr;
            position += step;
        }

        return false;
    }

    private bool CanSound(string what)
    {
        if (IsLive)
        {
            return true;
        }

        Engine.Log.Error($"Cannot {what} on {Object.Name}: its sound source is not active");
        return false;
    }

    private readonly record struct Voice(SoundClip Clip, double Position, float Scale);

    private readonly record struct StereoGain(float Left, float Right)
    {
        public bool IsSilent => Left <= 0 && Right <= 0;

        public static StereoGain operator *(StereoGain g, float scale) => new(g.Left * scale, g.Right * scale);
    }
}
