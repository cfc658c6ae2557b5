using System.Globalization;

namespace Game.TimeTrial;

/// <summary>How a time trial writes its times: minutes, seconds and hundredths.</summary>
public static class RunClock
{
    /// <summary>A time as "m:ss.hh" (hundredths cut, not rounded, so the clock never shows a time not yet run).</summary>
    public static string Format(double seconds)
    {
        var hundredths = (long)Math.Floor(Math.Max(0, seconds) * 100 + 1e-6);
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
    }

    /// <summary>A difference to the best as "+s.hh" or "-s.hh" (with minutes when it is a minute or more).</summary>
    public static string FormatDifference(double seconds)
    {
        var sign = seconds < 0 ? "-" : "+";
        var size = Math.Abs(seconds);
        if (size >= 60)
        {
            return sign + Format(size);
        }

        var hundredths = (long)Math.Floor(size * 100 + 1e-6);
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{hundredths / 100}.{hundredths % 100:00}");
    }
}
