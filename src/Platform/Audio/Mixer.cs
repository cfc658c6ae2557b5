using Platform.App;

namespace Platform.Audio;

/// <summary>
/// The game's mixer: one level in decibels per group, exposed as named parameters ("MusicVolume", "SfxVolume").
/// A source's effective gain is its volume × 10^(dB / 20); at <see cref="SilenceDecibels"/> or below a group is silent.
/// </summary>
public sealed class Mixer
{
    /// <summary>The exposed parameter of the music group.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>The exposed parameter of the effects group.</summary>
    public const string SfxVolume = "SfxVolume";

    /// <summary>The floor: a group at this level or below is silent (a zero slider gives minus infinity, which lands here).</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>The ceiling of a group's level.</summary>
    public const float MaxDecibels = 20f;

    private readonly Log? _log;
    private readonly float[] _decibels = new float[2];
    private readonly float[] _gains = [1f, 1f];
    private readonly float[] _duckTargets = [1f, 1f];
    private readonly float[] _ducks = [1f, 1f];

    /// <summary>Makes a mixer with both groups at 0 dB.</summary>
    public Mixer(Log? log = null) => _log = log;

    /// <summary>Raised after a parameter changed, with its name and new level in decibels.</summary>
    public event Action<string, float>? ParameterChanged;

    /// <summary>Sets an exposed parameter in decibels (clamped to the floor and ceiling); false for an unknown name.</summary>
    public bool SetParameter(string name, float decibels)
    {
        if (!TryGroup(name, out var group))
        {
            _log?.Error($"The mixer has no exposed parameter {name}");
            return false;
        }

        // NaN (the log of a negative volume) and minus infinity (of zero) mean silence.
        var db = float.IsNaN(decibels) ? SilenceDecibels : Math.Clamp(decibels, SilenceDecibels, MaxDecibels);
        var i = (int)group;
        _decibels[i] = db;
        _gains[i] = DecibelsToGain(db);
        ParameterChanged?.Invoke(name, db);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false for an unknown name.</summary>
    public bool TryGetParameter(string name, out float decibels)
    {
        if (TryGroup(name, out var group))
        {
            decibels = _decibels[(int)group];
            return true;
        }

        decibels = 0;
        return false;
    }

    /// <summary>The linear gain of a group: 10^(dB / 20), or 0 at the floor.</summary>
    public float GroupGain(MixerGroup group) => _gains[(int)group];

    /// <summary>
    /// Lowers a group by some decibels until <see cref="ReleaseDuck"/> (music under dialogue, say). The group glides
    /// down over <see cref="DuckAttackSeconds"/> and back up over <see cref="DuckReleaseSeconds"/>, so nothing jumps.
    /// </summary>
    public void Duck(MixerGroup group, float decibels)
    {
        var db = float.IsFinite(decibels) ? Math.Clamp(decibels, 0f, -SilenceDecibels) : 0f;
        _duckTargets[(int)group] = DecibelsToGain(-db);
    }

    /// <summary>Lets a ducked group glide back to its level.</summary>
    public void ReleaseDuck(MixerGroup group) => _duckTargets[(int)group] = 1f;

    /// <summary>Seconds a duck takes to go down.</summary>
    public const float DuckAttackSeconds = 0.15f;

    /// <summary>Seconds a duck takes to come back.</summary>
    public const float DuckReleaseSeconds = 0.6f;

    /// <summary>The duck gain of a group now (1: not ducked).</summary>
    public float DuckGain(MixerGroup group) => _ducks[(int)group];

    /// <summary>What a group's sources are multiplied by now: its level's gain × its duck.</summary>
    public float OutputGain(MixerGroup group) => _gains[(int)group] * _ducks[(int)group];

    /// <summary>Moves the ducks on by some seconds (the audio system does, once per frame).</summary>
    public void AdvanceDucks(float seconds)
    {
        if (!(seconds > 0))
        {
            return;
        }

        for (var i = 0; i < _ducks.Length; i++)
        {
            var target = _duckTargets[i];
            var now = _ducks[i];
            if (now == target)
            {
                continue;
            }

            // Linear in gain over the attack or release time: a full duck takes exactly that long.
            var rate = seconds / (target < now ? DuckAttackSeconds : DuckReleaseSeconds);
            _ducks[i] = target < now ? Math.Max(target, now - rate) : Math.Min(target, now + rate);
        }
    }

    /// <summary>A level in decibels as a linear gain (0 at or below the floor).</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    private static bool TryGroup(string name, out MixerGroup group)
    {
        switch (name)
        {
            case MusicVolume:
                group = MixerGroup.Music;
                return true;
            case SfxVolume:
                group = MixerGroup.Sfx;
                return true;
            default:
                group = default;
                return false;
        }
    }
}
