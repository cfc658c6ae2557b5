/*
 * Checks the packer that places rectangles on a fixed sheet in rows, or shelves. The tests cover
 * where pieces land and the gap between them, sizes that are refused outright, and a full sheet
 * before and after Clear. Each test makes its own packer, since a position depends on what was
 * placed before.
 */
using Platform.Desktop.Ui;

namespace Platform.Desktop.Tests;

public class ShelfPackerTests
{
    [Fact]
    public void Pieces_fill_a_shelf_left_to_right_then_start_the_next_under_its_tallest_piece_and_never_overlap()
    {
        var packer = new ShelfPacker(100, 100, gap: 2);
        var placed = new List<(int X, int Y, int W, int H)>();
        // The last two pieces open shelves as well: 84 + 20 passes 100, so the fifth goes to Y 54
        // (32 + 20 + 2), and the sixth to Y 76, ending at 84.
        foreach (var (w, h) in new[] { (40, 10), (40, 30), (30, 5), (50, 20), (20, 20), (98, 8) })
        {
            Assert.True(packer.TryPlace(w, h, out var x, out var y), $"{w}x{h}");
            placed.Add((x, y, w, h));
        }

        Assert.Equal((0, 0), (placed[0].X, placed[0].Y));
        Assert.Equal((42, 0), (placed[1].X, placed[1].Y));

        // 84 + 30 > 100: the third piece opens a shelf under the tallest of the first (30 + the gap).
        Assert.Equal((0, 32), (placed[2].X, placed[2].Y));
        Assert.Equal((32, 32), (placed[3].X, placed[3].Y));
        Assert.Equal(6, packer.Count);
        for (var i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= 100 && a.Y + a.H <= 100, $"piece {i} outside the sheet");
            for (var j = i + 1; j < placed.Count; j++)
            {
                var b = placed[j];
                // Two pieces are apart when the gap of 2 separates them along at least one axis,
                // in either order.
                var apart = a.X + a.W + 2 <= b.X || b.X + b.W + 2 <= a.X || a.Y + a.H + 2 <= b.Y || b.Y + b.H + 2 <= a.Y;
                Assert.True(apart, $"pieces {i} and {j} touch");
            }
        }
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(101, 10)]
    [InlineData(10, 101)]
    public void Pieces_that_can_never_fit_are_refused(int width, int height)
    {
        var packer = new ShelfPacker(100, 100);
        // Zero and negative sizes are refused like oversized ones, and a refusal does not raise
        // Count.
        Assert.False(packer.TryPlace(width, height, out _, out _));
        Assert.Equal(0, packer.Count);
    }

    [Fact]
    public void A_full_sheet_refuses_without_losing_the_room_left_on_its_shelf_and_takes_everything_again_once_emptied()
    {
        var packer = new ShelfPacker(100, 50, gap: 0);
        Assert.True(packer.TryPlace(60, 40, out _, out _));

        // Too tall for a new shelf: refused, and the 40 pixels left beside the first piece are still there.
        Assert.False(packer.TryPlace(50, 20, out _, out _));
        // 60 + 40 is exactly 100, so touching the right edge still counts as fitting.
        Assert.True(packer.TryPlace(40, 40, out var x, out var y));
        Assert.Equal((60, 0), (x, y));

        packer.Clear();
        Assert.Equal(0, packer.Count);
        // A piece as large as the sheet fits only if Clear has given back the shelves as well as
        // the count.
        Assert.True(packer.TryPlace(100, 50, out x, out y));
        Assert.Equal((0, 0), (x, y));
    }
}
