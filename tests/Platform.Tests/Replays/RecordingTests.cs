/*
 * Records scripted input on one headless host, replays it on another and compares what the game
 * could read in each frame. RecordScript and Replay both put an InputDiary in the scene, and
 * DiaryHash turns its lines into the state value that recorder and replay check against each
 * other. In both, the recorder or replay is started before the scene, so the scene's start is
 * covered too. The remaining tests limit the size of the file text and damage it in many ways,
 * expecting Recording.Parse to refuse with a reason and not to throw.
 */
using System.Globalization;
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Replays;
using Platform.Scenes;

namespace Platform.Tests.Replays;

public class RecordingTests
{
    /// <summary>
    /// Recordings are stamped with this and parsed against it; the version row in Damage searches
    /// the text for it.
    /// </summary>
    private const string Version = "1.2.3";

    /// <summary>Writes down, each frame, everything the game can read of its input and clock.</summary>
    private sealed class InputDiary : Behaviour
    {
        public List<string> Lines { get; } = [];

        protected override void OnFrame()
        {
            var input = Engine.GetSystem<InputSystem>();
            var pointers = string.Join(";", input.Pointers.ToArray().Where(p => p.InUse)
                .Select(p => FormattableString.Invariant($"{p.Id}@{p.Position.X:R},{p.Position.Y:R} d{p.Delta.X:R},{p.Delta.Y:R} {(p.IsDown ? 1 : 0)}{(p.WentDown ? 1 : 0)}{(p.WentUp ? 1 : 0)}")));
            // The R format writes a number so that it reads back exactly, so two diary lines agree
            // only when the values do, down to the last digit. The invariant culture keeps the
            // text the same on every machine.
            Lines.Add(FormattableString.Invariant(
                $"t={Engine.Clock.RealFrameTimeExact:R} g={Engine.Clock.GameTime:R} w={input.IsDown(Key.W)}{input.WentDown(Key.Space)}{input.WentUp(Key.Space)} a={input.IsDown(GamepadButton.South)} h={input.GetAxis(InputSystem.Horizontal):R} v={input.GetAxis(InputSystem.Vertical):R} mx={input.GetAxis(InputSystem.MouseX):R} ls={input.LeftStick} p=[{pointers}] s={Engine.Screen.Width}x{Engine.Screen.Height}"));
        }
    }

    /// <summary>
    /// Mixes the frame number with every diary line written so far, so one differing line changes
    /// all the checks after it. Without a diary in the scene only the frame number counts.
    /// Recording and replay must use this same function, or their checks could not agree.
    /// </summary>
    private static ulong DiaryHash(HeadlessHost host, long frames)
    {
        var hash = new StateHash();
        hash.Add(frames);
        foreach (var line in host.Engine.FindFirst<InputDiary>()?.Lines ?? [])
        {
            hash.Add(line);
        }

        return hash.Value;
    }

    /// <summary>Plays a few seconds of varied input at uneven frame times: keys, a pad, sticks, a dragged finger, a resize.</summary>
    private static void PlayScript(HeadlessHost host, int frames)
    {
        var input = host.Engine.GetSystem<InputSystem>();
        double[] times = [1 / 60.0, 1 / 30.0, 0.0123456789, 1 / 144.0];
        for (var f = 0; f < frames; f++)
        {
            // The four unequal steps take turns, so a replay that ran at a constant pace would
            // show different times in the diary.
            host.FrameTime = times[f % times.Length];
            input.SetKeyDown(Key.W, f % 50 < 30);
            // On frames 3, 20, 37 and so on Space goes down and up again between two frames. A
            // recorder that only looked at which keys are held at the frame would lose the press.
            if (f % 17 == 3)
            {
                input.SetKeyDown(Key.Space, true);
                input.SetKeyDown(Key.Space, false);
            }

            input.SetGamepadButton(GamepadButton.South, f % 40 > 35);
            input.SetGamepadStick(GamepadStick.Left, new Vector2(MathF.Sin(f * 0.1f), 0.333333f));
            // Finger 7 drags from frame 20 to 79 and is lifted off at 80. A script of 30 frames
            // therefore ends with the finger still down.
            if (f is >= 20 and < 80)
            {
                input.SetPointer(7, new Vector2(100.123f + (f * 3.3f), 400.77f - f), true);
            }
            else if (f == 80)
            {
                input.RemovePointer(7);
            }

            input.SetPointer(0, new Vector2(640 + f, 360), down: false);
            // The resize falls in the middle of the drag and is reached only by scripts of more
            // than 60 frames.
            if (f == 60)
            {
                host.Engine.Screen.SetSize(1600, 900);
            }

            host.StepFrames(1);
        }
    }

    private static (Recording Recording, List<string> Lines) RecordScript(int frames)
    {
        using var host = TestHost.Make();
        // The recorder must be running before StartWith: 150 scripted steps come out as 151
        // recorded frames.
        var recorder = new InputRecorder(host.Engine, n => DiaryHash(host, n)).Start();
        host.StartWith(scene => scene.CreateObject("Diary").Add<InputDiary>());
        PlayScript(host, frames);
        var recording = recorder.Finish(Version, "Test scene", "story", new Dictionary<string, string> { ["save"] = "{ \"currentLevel\": 2 }" });
        return (recording, host.Engine.FindFirst<InputDiary>()!.Lines);
    }

    private static (bool Matches, long DivergedAt, List<string> Lines) Replay(Recording recording, Action<Scene>? build = null)
    {
        using var host = TestHost.Make();
        var replay = new InputReplay(host.Engine, recording, n => DiaryHash(host, n)).Start();

        // The host's own pace and devices are overruled: the recorded time steps and input are used.
        host.FrameTime = 0.5;
        // The scene is loaded after the replay has started, in the same order as in RecordScript,
        // so that the frames line up. A caller may pass another scene to make the replay diverge.
        host.StartWith(build ?? (scene => scene.CreateObject("Diary").Add<InputDiary>()));
        var input = host.Engine.GetSystem<InputSystem>();
        while (!replay.AtEnd)
        {
            // The script never touches A, so this press exists only on the live device and must
            // not reach the replayed game.
            input.SetKeyDown(Key.A, true);
            host.StepFrames(1);
        }

        // The replay is stopped first, and only then is it asked whether its checks and end state
        // matched.
        replay.Stop();
        return (replay.Matches(), replay.DivergedAt, host.Engine.FindFirst<InputDiary>()?.Lines ?? []);
    }

    [Fact]
    public void A_recorded_run_replays_frame_for_frame_through_its_file_text()
    {
        var (recording, recorded) = RecordScript(frames: 150);
        // Going through the text, and not handing over the object itself, puts writing and parsing
        // under the same test as the replay.
        var read = Recording.Parse(recording.ToText(), Version, out var problem);

        Assert.NotNull(read);
        Assert.Equal("", problem);
        Assert.Equal(("Test scene", "story", 151L, recording.EndState), (read.Scene, read.Mode, read.Frames, read.EndState));
        Assert.Equal("{ \"currentLevel\": 2 }", read.StartFiles["save"]);

        var (matches, divergedAt, replayed) = Replay(read);
        Assert.Equal(recorded, replayed);
        Assert.True(matches);
        // A replay that never diverged reports -1.
        Assert.Equal(-1, divergedAt);
    }

    [Fact]
    public void A_replay_into_a_game_that_behaves_otherwise_is_caught_at_the_first_check_that_differs()
    {
        var (recording, _) = RecordScript(frames: 200);

        // The same input into a game whose diary starts with a line more: its state is not the recorded one.
        var (matches, divergedAt, _) = Replay(recording, scene => scene.CreateObject("Diary").Add(new InputDiary()).Lines.Add("extra"));

        Assert.False(matches);
        // The extra line is part of every hash, so the very first check differs, and that comes no
        // later than CheckEvery frames into the run.
        Assert.InRange(divergedAt, 0, FrameCodec.CheckEvery);
    }

    [Fact]
    public void A_minute_of_play_with_a_finger_dragging_the_camera_packs_into_a_few_kilobytes()
    {
        using var host = TestHost.Make();
        // The frame number serves as the state here, since this test is about size and needs no
        // diary.
        var recorder = new InputRecorder(host.Engine, n => (ulong)n).Start();
        host.StartWith(_ => { });
        var input = host.Engine.GetSystem<InputSystem>();
        // 3600 frames are a minute at 60 frames a second. The finger's position changes from frame
        // to frame, down or not, which leaves little plain repetition to pack.
        for (var f = 0; f < 3600; f++)
        {
            input.SetKeyDown(Key.W, f % 300 < 200);
            input.SetPointer(5, new Vector2(900 + (200 * MathF.Sin(f * 0.02f)), 300 + (40 * MathF.Cos(f * 0.05f))), f % 240 < 180);
            host.StepFrames(1);
        }

        var text = recorder.Finish(Version, "Test scene", "story").ToText();
        // The lower bound catches a recording that came out nearly empty, which would otherwise
        // pass as very small.
        Assert.InRange(text.Length, 100, 6 * 1024);
    }

    /// <summary>
    /// Each row holds a name, a change to the file text and a part of the reason expected. A
    /// Replace that finds nothing leaves a good recording, which then fails the test at
    /// Assert.Null, so the rows must follow the wording of the format.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Damage => new()
    {
        { "not a recording", _ => "{ \"currentLevel\": 1 }", "not a Whisker Run recording" },
        { "another version", t => t.Replace("version " + Version, "version 0.9.0", StringComparison.Ordinal), "made by version 0.9.0 of the game, and this is version 1.2.3" },
        { "another layout", t => t.Replace(Recording.Magic + " 1", Recording.Magic + " 7", StringComparison.Ordinal), "recording format 7" },
        { "cut short", t => t[..(t.Length * 2 / 3)], "damaged or cut short" },
        { "a changed byte", t => FlipFrameByte(t), "damaged or cut short" },
        { "a frame count that lies", t => t.Replace("\nframes 151\n", "\nframes 152\n", StringComparison.Ordinal), "does not hold the 152 frames" },
        { "no header", t => t[..(Recording.Magic.Length + 3)], "damaged" },
        { "empty", _ => "", "not a Whisker Run recording" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_recording_that_cannot_be_played_is_refused_with_one_reason(string _, Func<string, string> damage, string reason)
    {
        // The length is tied to the row that looks for 151 frames in the text; with another count
        // that row would damage nothing.
        var (recording, _) = RecordScript(frames: 150);

        var read = Recording.Parse(damage(recording.ToText()), Version, out var problem);

        Assert.Null(read);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        // The reason has to fit on one line.
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void Frames_that_decode_to_nonsense_are_refused_not_thrown()
    {
        var (recording, _) = RecordScript(frames: 30);
        // The fixed seed makes the same 200 damaged bodies on each run.
        var random = new Random(16);
        for (var trial = 0; trial < 200; trial++)
        {
            var body = (byte[])recording.Body.Clone();
            // Flips one bit of one byte in a copy. This happens before ToText builds the file, so
            // the damage is in the frame data being written, unlike FlipFrameByte, which alters
            // finished text.
            body[random.Next(body.Length)] ^= (byte)(1 << random.Next(8));
            var damaged = new Recording { GameVersion = Version, Scene = "Test scene", Frames = recording.Frames, EndState = 1, Body = body };

            // Either the damage still decodes to the same number of frames, or the reader says it is damaged.
            var read = Recording.Parse(damaged.ToText(), Version, out var problem);
            Assert.True(read is not null || problem.Contains("damaged", StringComparison.Ordinal), problem);
        }
    }

    private static string FlipFrameByte(string text)
    {
        // Steps over the marker and ten more characters to land inside the encoded frames.
        var start = text.IndexOf("frames-data ", StringComparison.Ordinal) + "frames-data ".Length + 10;
        // An A becomes B and anything else becomes A, so the character is sure to change and is
        // still a letter.
        var c = text[start] == 'A' ? 'B' : 'A';
        return text[..start] + c.ToString(CultureInfo.InvariantCulture) + text[(start + 1)..];
    }
}
