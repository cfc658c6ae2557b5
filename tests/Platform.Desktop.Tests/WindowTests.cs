/*
 * Checks what surrounds opening a window: finding a display, choosing the size, frame figures, and
 * the handling of the native library's log lines. The code under test takes its display names,
 * stores and messages as arguments, so no window is opened. The last two classes cover work that
 * must not load the native library and the recognition of messages that mean the window failed.
 * The former inspects the whole process, so tests that run beside it must not load that library
 * either.
 */
using Platform.App;
using Platform.Desktop.Diagnostics;
using Platform.Desktop.Window;
using Platform.Storage;
using Raylib_cs;

namespace Platform.Desktop.Tests;

public class WindowTests
{
    /// <summary>
    /// A screen suffix such as ".0" is dropped and "unix" counts as local; a host name or a missing
    /// number gives null, as there is no local socket to look for.
    /// </summary>
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0")]
    [InlineData(":99.0", "/tmp/.X11-unix/X99")]
    [InlineData("unix:12", "/tmp/.X11-unix/X12")]
    [InlineData("remote:0", null)]
    [InlineData(":", null)]
    [InlineData(":x", null)]
    public void Local_display_names_map_to_their_socket(string display, string? socket) =>
        Assert.Equal(socket, DisplayProbe.LocalSocketPath(display));

    [Fact]
    public void No_display_variables_means_no_window_and_a_reason()
    {
        Assert.False(DisplayProbe.TryFind(null, null, out var reason));
        Assert.Contains("--headless", reason);
        // Display 65000 is picked as one that no machine is expected to run, and the reason must
        // name it so that the user can see which setting was tried.
        Assert.False(DisplayProbe.TryFind(":65000", "", out reason));
        Assert.Contains(":65000", reason);
        Assert.True(DisplayProbe.TryFind(null, "wayland-0", out _));
    }

    [Fact]
    public void Window_size_comes_from_the_command_line_then_the_store_then_the_default()
    {
        var store = KeyValueStore.InMemory(new Log());
        Assert.Equal((1280, 720, false), WindowSettings.Resolve(store, new WindowOptions()));
        WindowSettings.Remember(store, 1000, 600, fullscreen: true);
        Assert.Equal((1000, 600, true), WindowSettings.Resolve(store, new WindowOptions()));
        // The options replace width and height but say nothing of fullscreen, which still comes
        // from the store.
        Assert.Equal((800, 500, true), WindowSettings.Resolve(store, new WindowOptions { Width = 800, Height = 500 }));
        store.SetInt(WindowSettings.WidthKey, 5);
        // A stored width of 5 is rejected and takes the valid height of 600 with it, so a
        // half-default size never results; fullscreen is kept.
        Assert.Equal((1280, 720, true), WindowSettings.Resolve(store, new WindowOptions()));
    }

    [Fact]
    public void A_nonsense_size_is_not_remembered()
    {
        var store = KeyValueStore.InMemory(new Log());
        WindowSettings.Remember(store, 0, 0, fullscreen: false);
        Assert.False(store.HasKey(WindowSettings.WidthKey));
        // The fallback of -1 tells a stored 0 from a missing key: the fullscreen choice is saved
        // even when the size is not.
        Assert.Equal(0, store.GetInt(WindowSettings.FullscreenKey, -1));
    }

    [Fact]
    public void Frame_figures_come_once_a_period_with_percentiles()
    {
        var stats = new FrameStats { Period = 1.0 };
        string? line = null;
        // Stopping at the first line keeps an early report from being overwritten by a later null,
        // so the check below would catch it.
        for (var i = 0; i < 99 && line is null; i++)
        {
            line = stats.Add(0.01);
        }

        Assert.Null(line);
        line = stats.Add(0.02); // 100 frames, 1.01 s, one slow frame
        Assert.NotNull(line);
        // 100 frames over 1.01 s give 99.0. The 99th of 100 sorted times is still 10 ms, so the
        // one slow frame shows only in max.
        Assert.StartsWith("fps 99.0 ", line);
        Assert.Contains("p50 10.00", line);
        Assert.Contains("p99 10.00", line);
        Assert.Contains("max 20.00", line);
        // The report starts a new period, so one more short frame gives no line.
        Assert.Null(stats.Add(0.01));
    }

    /// <summary>
    /// The rank is the fraction times the count, rounded up: 0.99 of 4 is 3.96, so the fourth
    /// value. The values must already be in ascending order.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.99, 4)]
    [InlineData(new double[] { 7 }, 0.95, 7)]
    public void Percentiles_use_the_nearest_rank(double[] sorted, double fraction, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile(sorted, sorted.Length, fraction));

    /// <summary>
    /// Info lines are dropped, and so is the playback device warning. Other warnings come through
    /// at Info level, errors stay errors, and a trailing newline is trimmed.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Info, "INIT: ready", null)]
    [InlineData(TraceLogLevel.Warning, "SHADER: failed\n", "raylib: SHADER: failed")]
    [InlineData(TraceLogLevel.Error, "GL: broken", "raylib: GL: broken")]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", null)]
    public void Native_lines_are_filtered_and_prefixed(TraceLogLevel level, string message, string? expected)
    {
        var line = NativeLogBridge.Translate(level, message);
        Assert.Equal(expected, line?.Text);
        if (line is { } l)
        {
            Assert.Equal(level == TraceLogLevel.Error ? LogLevel.Error : LogLevel.Info, l.Level);
        }
    }
}

public class NativeLibraryTests
{
    [Fact]
    public void The_managed_parts_work_without_loading_the_native_library()
    {
        _ = NativeLogBridge.Translate(TraceLogLevel.Warning, "x");
        _ = new FrameStats().Add(1);
        _ = Rendering.PrimitiveMeshes.Sphere(8);
        if (File.Exists("/proc/self/maps"))
        {
            // Linux lists the files mapped into the process here, so a loaded library would show
            // by name. Where the file is absent, the test only shows that the calls run.
            Assert.DoesNotContain("libraylib", File.ReadAllText("/proc/self/maps"));
        }
    }
}

public class WindowFailureTests
{
    /// <summary>
    /// Error 65544 appears both as fatal and as harmless, so the number alone cannot decide and the
    /// wording must be looked at.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create window", true)]
    [InlineData("GLFW: Error: 65544 Description: Wayland: The platform does not support setting the window position", false)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("TEXTURE: Failed to load", false)]
    public void Only_the_lines_that_mean_no_window_end_the_opening(string message, bool fatal) =>
        Assert.Equal(fatal, NativeLogBridge.IsWindowFailure(message));

    [Fact]
    public void The_failure_line_carries_the_window_systems_reason()
    {
        var line = NativeLogBridge.FailureLine("Could not open a window.", [(LogLevel.Info, "raylib: GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig")]);
        // The log prefix, error number and "Description:" are cut away, leaving the reason in
        // brackets; with no captured lines the summary stands alone.
        Assert.Equal("Could not open a window. (GLX: Failed to create context: GLXBadFBConfig)", line);
        Assert.Equal("Could not open a window.", NativeLogBridge.FailureLine("Could not open a window.", []));
    }
}
