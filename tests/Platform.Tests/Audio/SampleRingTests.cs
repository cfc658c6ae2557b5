/*
 * Checks that a fixed-size sample ring keeps order across its wrap, pads short reads with silence
 * and drops its oldest samples when overfilled.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class SampleRingTests
{
    [Fact]
    public void A_reader_gets_samples_in_order_across_the_wrap_then_silence()
    {
        var ring = new SampleRing(4);
        ring.Write([1, 2, 3]);
        var into = new float[2];
        ring.Read(into);
        ring.Write([4, 5, 6]);

        var rest = new float[6];
        // Samples 3 to 6 remain, so two of the six places starve.
        Assert.Equal(4, ring.Read(rest));
        Assert.Equal([3f, 4, 5, 6, 0, 0], rest);
        Assert.Equal(2, ring.Starved);
    }

    [Fact]
    public void A_writer_that_runs_ahead_drops_the_oldest_samples()
    {
        var ring = new SampleRing(3);
        ring.Write([1, 2]);
        ring.Write([3, 4]);
        ring.Write([5, 6, 7, 8]);

        var into = new float[3];
        ring.Read(into);
        Assert.Equal([6f, 7, 8], into);
        // The second write drops 1, the third drops 2 to 5.
        Assert.Equal(5, ring.Dropped);
    }
}
