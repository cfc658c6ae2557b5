/*
 * Exercises desktop back end code that can be checked by value: key tables, sample conversion,
 * font choice, ground lookup and quality levels. The tests share no state; the ground test builds
 * its own grid and the rest call static members. Several expected values sit right on a boundary,
 * so a changed rounding or comparison shows up here.
 */
using System.Numerics;
using Platform.Desktop.Audio;
using Platform.Desktop.Input;
using Platform.Desktop.Rendering;
using Platform.Desktop.Ui;
using Platform.Input;
using Platform.Rendering;

namespace Platform.Desktop.Tests;

public class BackEndTests
{
    [Fact]
    public void Every_engine_key_and_pad_button_has_exactly_one_window_key()
    {
        var keys = KeyMap.Keys.Select(k => k.Key).ToList();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        Assert.Equal(expected.Count, keys.Count);
        // Sorted lists that match rule out a missing key, a key mapped twice and an entry for
        // Key.None.
        Assert.Equal(expected.OrderBy(k => k), keys.OrderBy(k => k));
        // As many distinct native keys as entries means that no two engine keys share a window
        // key.
        Assert.Equal(keys.Count, KeyMap.Keys.Select(k => k.Native).Distinct().Count());
        Assert.Equal(Enum.GetValues<Platform.Input.GamepadButton>().Length, KeyMap.Buttons.Select(b => b.Button).Distinct().Count());
    }

    [Theory]
    [InlineData(Key.A, Raylib_cs.KeyboardKey.A)]
    [InlineData(Key.Z, Raylib_cs.KeyboardKey.Z)]
    [InlineData(Key.Digit7, Raylib_cs.KeyboardKey.Seven)]
    [InlineData(Key.F12, Raylib_cs.KeyboardKey.F12)]
    [InlineData(Key.Escape, Raylib_cs.KeyboardKey.Escape)]
    public void Letters_digits_and_function_keys_line_up(Key key, Raylib_cs.KeyboardKey native) =>
        Assert.Equal(native, KeyMap.Keys.Single(k => k.Key == key).Native);

    [Fact]
    public void Samples_are_clipped_to_sixteen_bits_and_nan_is_silence()
    {
        float[] source = [0f, 0.5f, -0.5f, 1.7f, -3f, float.NaN, 1f];
        var target = new short[source.Length];
        AudioOut.ToPcm(source, target);
        // Full scale is 32767 and the fraction is dropped toward zero: 0.5 gives 16383.5 and so
        // 16383. Input beyond 1 is clamped first, so -3 ends at -32767 and not at -32768.
        Assert.Equal(new short[] { 0, 16383, -16383, 32767, -32767, 0, 32767 }, target);
    }

    /// <summary>
    /// Size 20 still fits atlas 0 and 21 is the first to need atlas 1; 64 and 300 both get index 2.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(64, 2)]
    [InlineData(300, 2)]
    public void Text_is_drawn_from_the_smallest_atlas_at_least_as_big(float size, int atlas) =>
        Assert.Equal(atlas, FontSet.AtlasFor(size, FontSet.AtlasSizes));

    [Fact]
    public void The_system_font_is_used_only_where_it_exists()
    {
        // The existence check is passed in, so the result does not depend on the fonts installed
        // on the machine.
        Assert.Null(FontSet.Pick(FontSet.SystemFontPaths, _ => false));
        Assert.Equal(FontSet.SystemFontPaths[1], FontSet.Pick(FontSet.SystemFontPaths, p => p == FontSet.SystemFontPaths[1]));
        Assert.All(FontSet.SystemFontPaths.Concat(FontSet.SystemBoldFontPaths), p => Assert.StartsWith("/usr/share/fonts/", p));
    }

    [Fact]
    public void The_ground_under_a_point_is_the_highest_top_below_it()
    {
        var grid = new GroundGrid(cellSize: 4);
        grid.Add(new Vector3(-50, -0.1f, -50), new Vector3(50, 0, 50));   // the ground, wider than the cell cap
        grid.Add(new Vector3(1, 0, 1), new Vector3(3, 2, 3));             // a crate
        grid.Add(new Vector3(0, 5, 0), new Vector3(4, 5.2f, 4));          // a bridge overhead

        // The crate's top at 2 beats the ground's top at 0, and the bridge at 5.2 is passed over
        // because it lies above the point at 3.
        Assert.True(grid.TryGroundBelow(new Vector3(2, 3, 2), 0.1f, out var onCrate));
        Assert.Equal(2f, onCrate);
        Assert.True(grid.TryGroundBelow(new Vector3(10, 1, 10), 0.1f, out var onGround));
        Assert.Equal(0f, onGround);
        Assert.True(grid.TryGroundBelow(new Vector3(2, 6, 2), 0.1f, out var onBridge));
        Assert.Equal(5.2f, onBridge);
        // At 80 the point is outside the three boxes, the ground ending at 50, so there is no
        // height to report.
        Assert.False(grid.TryGroundBelow(new Vector3(80, 1, 80), 0.1f, out _));
    }

    [Theory]
    [InlineData(0, 10, false, false)]
    [InlineData(1, 13, true, true)]
    [InlineData(2, 16, true, true)]
    public void Quality_levels_set_roundness_shadows_and_smoothed_edges(int index, int segments, bool shadows, bool smoothEdges)
    {
        var level = Quality.DefaultLevels[index];
        var q = DesktopQuality.From(level, index, Quality.DefaultLevels.Count);
        Assert.Equal(segments, q.RoundSegments);
        Assert.Equal(shadows, q.Shadows);
        Assert.Equal(smoothEdges, q.SmoothEdges);
        Assert.Equal(level.DrawDistance, q.DrawDistance);
        // Level 0 is exempt, so its far shapes need not be coarser than its near ones.
        Assert.True(q.FarSegments < q.RoundSegments || index == 0);
    }
}
