/*
 * Writes lines through Log and checks what its sinks receive. A formatted line reaches a sink as a
 * span of characters, so a sink that keeps nothing can handle it without a string, while
 * LogCapture builds its text when it is read. The tests compare that text with ordinary
 * interpolation, measure the bytes allocated per line, and let a sink log from inside its own
 * Write to show that nested lines do not share a buffer.
 */
using System.Globalization;
using System.Numerics;
using Platform.App;

namespace Platform.Tests.Core;

/// <summary>Lines written as interpolated strings: their text, who makes a string of it, and what a line costs.</summary>
public class LogLineTests
{
    // Counts the characters it is handed and keeps nothing, as the console and the log file do.
    private sealed class PassingSink : ILogSink
    {
        public int Lines;
        public int Characters;

        /// <summary>
        /// Forwards to the span overload, so a line is counted the same way whichever overload
        /// delivers it.
        /// </summary>
        public void Write(LogLevel level, string text) => Write(level, text.AsSpan());

        public void Write(LogLevel level, ReadOnlySpan<char> text)
        {
            Lines++;
            Characters += text.Length;
        }
    }

    /// <summary>
    /// Has a ToString and no formatting interface, so it checks how a plain object is written into
    /// a line.
    /// </summary>
    private sealed class Shown(string text)
    {
        public override string ToString() => text;
    }

    [Fact]
    public void A_formatted_line_reads_as_string_interpolation_would_write_it_and_a_capture_keeps_it()
    {
        var log = new Log();
        var capture = new LogCapture();
        log.AddSink(capture);
        var nothing = (string?)null;
        var v = new Vector3(1.25f, -2f, 30f);
        var culture = CultureInfo.CurrentCulture;

        log.Info($"{3} of {4:D3}, {2.5:F2} s, {-1,5}|{7,-3}|");
        log.Error($"null '{nothing}', text '{"word",6}', object {new Shown("shown")}, vector {v:F1}");
        // A line of 602 characters must arrive whole, neither cut nor split.
        log.Info($"{new string('x', 600)}{42}");
        log.Info("a plain line");

        // The expected texts are formatted with the current culture, because the decimal separator
        // in figures such as 2.5 depends on it.
        Assert.Equal(
            [
                (LogLevel.Info, string.Create(culture, $"{3} of {4:D3}, {2.5:F2} s, {-1,5}|{7,-3}|")),
                (LogLevel.Error, string.Create(culture, $"null '{nothing}', text '{"word",6}', object {new Shown("shown")}, vector {v:F1}")),
                (LogLevel.Info, new string('x', 600) + "42"),
                (LogLevel.Info, "a plain line"),
            ],
            capture.Lines);
        Assert.Equal(1, capture.Count("a plain line"));
        Assert.True(capture.Contains(new string('x', 600) + "42"));
        Assert.Equal([capture.Lines[1].Text], capture.Errors);
        Assert.Equal(1, log.ErrorCount);
        Assert.Equal(3, log.InfoCount);
    }

    [Fact]
    public void A_formatted_line_no_sink_keeps_makes_no_string_and_a_capture_makes_one_only_when_read()
    {
        var log = new Log();
        var passing = new PassingSink();
        var capture = new LogCapture();
        log.AddSink(passing);
        log.AddSink(capture);
        var response = new Platform.Ads.AdResponseInfo("offline-1", "OfflineAdService", "unit");
        // Three lines before measuring let one-time costs, such as buffers growing to the line's
        // size, fall outside the measured loop.
        for (var i = 0; i < 3; i++)
        {
            log.Info($"Rewarded ad loaded with response : {response} after {i} tries, {0.25 * i:F2} s");
        }

        // This counter covers the current thread, so tests running in parallel on other threads do
        // not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            log.Info($"Rewarded ad loaded with response : {response} after {i} tries, {0.25 * i:F2} s");
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The capture is attached as well, so zero also shows that keeping a line for later makes
        // no string.
        Assert.Equal(0, allocated);
        // Three warm-up lines and fifty measured ones.
        Assert.Equal(53, passing.Lines);
        // The last line had i = 49, so the seconds read 0.25 × 49 = 12.25. Reading the text here
        // is what makes the string.
        Assert.Equal(
            string.Create(CultureInfo.CurrentCulture, $"Rewarded ad loaded with response : {{ ResponseId: offline-1, Source: OfflineAdService, Unit: unit }} after 49 tries, {0.25 * 49:F2} s"),
            capture.Lines[^1].Text);
    }

    [Fact]
    public void A_sink_that_logs_while_it_is_handed_a_line_gets_its_own_buffer()
    {
        var log = new Log();
        var capture = new LogCapture();
        var echo = new EchoSink(log);
        log.AddSink(capture);
        log.AddSink(echo);

        log.Info($"outer {1}");

        // The capture was added first, so it gets the outer line before the echo is written. The
        // last entry is what the echo sink read after its nested call; with a shared buffer the
        // nested line would have overwritten it.
        Assert.Equal(["outer 1", "echo of outer 1", "outer 1"], [.. capture.Texts, echo.Seen]);
    }

    // Writes one line of its own for the first line it sees, then remembers what it was handed.
    private sealed class EchoSink(Log log) : ILogSink
    {
        public string Seen = "";

        public void Write(LogLevel level, string text)
        {
        }

        public void Write(LogLevel level, ReadOnlySpan<char> text)
        {
            if (Seen.Length == 0)
            {
                // Set before logging, because the nested line comes back to this same sink; a
                // non-empty value stops it from echoing without end.
                Seen = "-";
                var copy = text.ToString();
                log.Info($"echo of {copy}");
            }

            // Reads the span again after the nested call instead of using the copy, which is the
            // point of the test: the characters must still be the outer line's.
            Seen = text.ToString();
        }
    }
}
