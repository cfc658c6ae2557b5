/*
 * Writes through a Log into a FileLogSink and checks the file, or the sink's state when the disk
 * refuses.
 */
using Platform.App;

namespace Platform.Tests.Storage;

public class FileLogSinkTests
{
    [Fact]
    public void Every_line_reaches_the_file_as_it_is_written()
    {
        var path = Path.Combine(TestFolders.Make(), "logs", "game.log");
        using var sink = new FileLogSink(path);
        var log = new Log();
        log.AddSink(sink);

        log.Info("first");
        log.Error("second");

        // The sink is still open at this point, so the lines can't be waiting in a buffer for
        // Dispose.
        Assert.Equal(["first", "error: second"], File.ReadAllLines(path));
    }

    [Fact]
    public void A_log_on_a_full_disk_stops_writing_and_never_throws_at_the_game()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Every write to this device fails as on a full disk.
        var sink = new FileLogSink("/dev/full");
        var log = new Log();
        log.AddSink(sink);

        log.Info("a line the disk has no room for");
        log.Error("and another");

        // Neither call threw; the failure shows only in this flag.
        Assert.True(sink.Broken);
        sink.Dispose();
    }
}
