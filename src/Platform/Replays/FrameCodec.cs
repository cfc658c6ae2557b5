using System.Numerics;
using Platform.Input;

namespace Platform.Replays;

/// <summary>
/// The frames of a recording, each written against the one before it: a byte of flags, then only what changed
/// (the time step, the keys and buttons whose state moved, the sticks, the pointer slots that moved, the screen
/// size) and, once a second, a check of the run's state. Pointer positions are kept in quarters of a pixel and
/// sticks in steps of 1/32767; the recorder hands the game the same rounded values, so a replay sees exactly what
/// the recorded run saw.
/// </summary>
public static class FrameCodec
{
    /// <summary>A state check is written every this many frames.</summary>
    public const int CheckEvery = 60;

    /// <summary>Sub-pixel steps pointer positions are kept in.</summary>
    public const float PointerSteps = 4f;

    /// <summary>Steps of a stick axis from centre to rim.</summary>
    public const float StickSteps = 32767f;

    internal const byte TimeChanged = 1;
    internal const byte KeysChanged = 2;
    internal const byte ButtonsChanged = 4;
    internal const byte SticksChanged = 8;
    internal const byte PointersChanged = 16;
    internal const byte ScreenChanged = 32;
    internal const byte HasCheck = 64;
    internal const byte EndOfRun = 128;

    /// <summary>A pointer coordinate as the recording keeps it.</summary>
    public static float RoundPointer(float value) => MathF.Round(value * PointerSteps) / PointerSteps;

    /// <summary>A stick axis as the recording keeps it.</summary>
    public static float RoundStick(float value) => MathF.Round(Math.Clamp(value, -1f, 1f) * StickSteps) / StickSteps;

    /// <summary>
    /// A time step as the recording keeps it: whole tenths of a millisecond (a window's frames jitter by less than
    /// a frame's worth of nothing, and steps that repeat pack to almost nothing).
    /// </summary>
    public static double RoundTime(double seconds) => Math.Round(Math.Max(0, seconds) * 1e4) * 100 / 1e6;

    /// <summary>True when the body decodes to exactly the number of frames, ending with the end mark.</summary>
    public static bool Validate(byte[] body, long frames)
    {
        try
        {
            var reader = new FrameReader(body);
            var frame = new RecordedFrame();
            long count = 0;
            while (reader.Next(frame))
            {
                count++;
                if (count > frames)
                {
                    return false;
                }
            }

            return count == frames && reader.Ended;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IndexOutOfRangeException or ArgumentOutOfRangeException or FormatException)
        {
            return false;
        }
    }

    internal static void WriteSigned(BinaryWriter writer, int value) => writer.Write7BitEncodedInt((value << 1) ^ (value >> 31));

    internal static int ReadSigned(BinaryReader reader)
    {
        var raw = reader.Read7BitEncodedInt();
        return (int)((uint)raw >> 1) ^ -(raw & 1);
    }

    internal static int Steps(float value, float steps) => (int)MathF.Round(value * steps);

    internal static Vector2 Round(Vector2 v) => new(RoundPointer(v.X), RoundPointer(v.Y));
}

/// <summary>One frame of a recording: its time step, its raw input, the screen size and (some frames) a state check.</summary>
public sealed class RecordedFrame
{
    /// <summary>The frame's time step in real seconds.</summary>
    public double FrameTime { get; set; }

    /// <summary>The raw input the frame latched.</summary>
    public InputFeed Feed { get; } = new();

    /// <summary>The screen width the frame ran at.</summary>
    public int ScreenWidth { get; set; }

    /// <summary>The screen height the frame ran at.</summary>
    public int ScreenHeight { get; set; }

    /// <summary>The low half of the state hash before the frame's input, when this frame carries a check.</summary>
    public uint? Check { get; set; }
}

/// <summary>Writes frames one after another, each against the last.</summary>
public sealed class FrameWriter
{
    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _writer;
    private readonly RecordedFrame _last = new();
    private readonly (int X, int Y)[] _motion = new (int, int)[InputSystem.MaxPointers];
    private bool _first = true;

    /// <summary>Makes an empty writer.</summary>
    public FrameWriter() => _writer = new BinaryWriter(_stream);

    /// <summary>Frames written.</summary>
    public long Frames { get; private set; }

    /// <summary>Bytes written so far.</summary>
    public long Length => _stream.Length;

    /// <summary>Adds a frame.</summary>
    public void Write(RecordedFrame frame)
    {
        var feed = frame.Feed;
        var last = _last.Feed;
        byte flags = 0;
        if (_first || frame.FrameTime != _last.FrameTime)
        {
            flags |= FrameCodec.TimeChanged;
        }

        if (_first || Differs(feed.Keys, feed.KeyWentDown, feed.KeyWentUp, last.Keys, last.KeyWentDown, last.KeyWentUp))
        {
            flags |= FrameCodec.KeysChanged;
        }

        if (_first || Differs(feed.Buttons, feed.ButtonWentDown, feed.ButtonWentUp, last.Buttons, last.ButtonWentDown, last.ButtonWentUp))
        {
            flags |= FrameCodec.ButtonsChanged;
        }

        if (_first || feed.LeftStick != last.LeftStick || feed.RightStick != last.RightStick)
        {
            flags |= FrameCodec.SticksChanged;
        }

        var pointerMask = 0;
        for (var i = 0; i < InputSystem.MaxPointers; i++)
        {
            if (_first || !Same(feed.Pointers[i], last.Pointers[i]))
            {
                pointerMask |= 1 << i;
            }
        }

        if (pointerMask != 0)
        {
            flags |= FrameCodec.PointersChanged;
        }

        if (_first || frame.ScreenWidth != _last.ScreenWidth || frame.ScreenHeight != _last.ScreenHeight)
        {
            flags |= FrameCodec.ScreenChanged;
        }

        if (frame.Check is not null)
        {
            flags |= FrameCodec.HasCheck;
        }

        _writer.Write(flags);
        if ((flags & FrameCodec.TimeChanged) != 0)
        {
            var micro = Math.Round(frame.FrameTime * 1e6);
            var lastMicro = Math.Round(_last.FrameTime * 1e6);
            if (!_first && micro / 1e6 == frame.FrameTime && lastMicro / 1e6 == _last.FrameTime && micro < int.MaxValue && lastMicro < int.MaxValue)
            {
                // A window's frames take nearly the same time each: the change from the last is what is written.
                _writer.Write((byte)2);
                FrameCodec.WriteSigned(_writer, (int)micro - (int)lastMicro);
            }
            else if (micro / 1e6 == frame.FrameTime && micro < int.MaxValue)
            {
                _writer.Write((byte)0);
                _writer.Write7BitEncodedInt((int)micro);
            }
            else
            {
                _writer.Write((byte)1);
                _writer.Write(frame.FrameTime);
            }
        }

        if ((flags & FrameCodec.KeysChanged) != 0)
        {
            WriteSwitches(feed.Keys, feed.KeyWentDown, feed.KeyWentUp, last.Keys, last.KeyWentDown, last.KeyWentUp);
        }

        if ((flags & FrameCodec.ButtonsChanged) != 0)
        {
            WriteSwitches(feed.Buttons, feed.ButtonWentDown, feed.ButtonWentUp, last.Buttons, last.ButtonWentDown, last.ButtonWentUp);
        }

        if ((flags & FrameCodec.SticksChanged) != 0)
        {
            foreach (var v in (ReadOnlySpan<float>)[feed.LeftStick.X, feed.LeftStick.Y, feed.RightStick.X, feed.RightStick.Y])
            {
                _writer.Write((short)FrameCodec.Steps(v, FrameCodec.StickSteps));
            }
        }

        if (pointerMask != 0)
        {
            _writer.Write7BitEncodedInt(pointerMask);
            for (var i = 0; i < InputSystem.MaxPointers; i++)
            {
                if ((pointerMask & (1 << i)) != 0)
                {
                    WritePointer(feed.Pointers[i], last.Pointers[i], ref _motion[i]);
                }
                else
                {
                    _motion[i] = default;
                }
            }
        }

        if ((flags & FrameCodec.ScreenChanged) != 0)
        {
            _writer.Write7BitEncodedInt(frame.ScreenWidth);
            _writer.Write7BitEncodedInt(frame.ScreenHeight);
        }

        if (frame.Check is { } check)
        {
            _writer.Write(check);
        }

        _last.FrameTime = frame.FrameTime;
        _last.ScreenWidth = frame.ScreenWidth;
        _last.ScreenHeight = frame.ScreenHeight;
        _last.Feed.CopyFrom(feed);
        _first = false;
        Frames++;
    }

    /// <summary>Closes the run with the end mark and returns every byte written.</summary>
    public byte[] Finish()
    {
        _writer.Write(FrameCodec.EndOfRun);
        _writer.Flush();
        return _stream.ToArray();
    }

    private static bool Differs(bool[] held, bool[] down, bool[] up, bool[] lastHeld, bool[] lastDown, bool[] lastUp) =>
        !held.AsSpan().SequenceEqual(lastHeld) || !down.AsSpan().SequenceEqual(lastDown) || !up.AsSpan().SequenceEqual(lastUp);

    private void WriteSwitches(bool[] held, bool[] down, bool[] up, bool[] lastHeld, bool[] lastDown, bool[] lastUp)
    {
        var count = 0;
        for (var i = 0; i < held.Length; i++)
        {
            if (held[i] != lastHeld[i] || down[i] != lastDown[i] || up[i] != lastUp[i])
            {
                count++;
            }
        }

        _writer.Write7BitEncodedInt(count);
        for (var i = 0; i < held.Length; i++)
        {
            if (held[i] != lastHeld[i] || down[i] != lastDown[i] || up[i] != lastUp[i])
            {
                _writer.Write7BitEncodedInt(i);
                _writer.Write((byte)((held[i] ? 1 : 0) | (down[i] ? 2 : 0) | (up[i] ? 4 : 0)));
            }
        }
    }

    private void WritePointer(in FeedPointer p, in FeedPointer last, ref (int X, int Y) motion)
    {
        // The press position is written only when it changes (a new press), against where the pointer is.
        var pressMoved = p.InUse && (!last.InUse || p.PressPosition != last.PressPosition);
        var sameId = p.InUse && last.InUse && p.Id == last.Id;
        _writer.Write((byte)((p.InUse ? 1 : 0) | (p.Down ? 2 : 0) | (p.WentDown ? 4 : 0) | (p.WentUp ? 8 : 0) | (p.RemoveAfterLatch ? 16 : 0) | (pressMoved ? 32 : 0) | (sameId ? 64 : 0)));
        if (!p.InUse)
        {
            motion = default;
            return;
        }

        if (!sameId)
        {
            FrameCodec.WriteSigned(_writer, p.Id);
        }

        // A dragging finger moves smoothly: what is written is how far it strays from going on as it went.
        var x = FrameCodec.Steps(p.Position.X, FrameCodec.PointerSteps);
        var y = FrameCodec.Steps(p.Position.Y, FrameCodec.PointerSteps);
        var lastX = last.InUse ? FrameCodec.Steps(last.Position.X, FrameCodec.PointerSteps) : 0;
        var lastY = last.InUse ? FrameCodec.Steps(last.Position.Y, FrameCodec.PointerSteps) : 0;
        if (!last.InUse)
        {
            motion = default;
        }

        FrameCodec.WriteSigned(_writer, x - lastX - motion.X);
        FrameCodec.WriteSigned(_writer, y - lastY - motion.Y);
        motion = (x - lastX, y - lastY);
        if (pressMoved)
        {
            FrameCodec.WriteSigned(_writer, FrameCodec.Steps(p.PressPosition.X, FrameCodec.PointerSteps) - x);
            FrameCodec.WriteSigned(_writer, FrameCodec.Steps(p.PressPosition.Y, FrameCodec.PointerSteps) - y);
        }
    }

    private static bool Same(in FeedPointer a, in FeedPointer b) =>
        a.InUse == b.InUse && (!a.InUse || (a.Id == b.Id && a.Position == b.Position && a.PressPosition == b.PressPosition
            && a.Down == b.Down && a.WentDown == b.WentDown && a.WentUp == b.WentUp && a.RemoveAfterLatch == b.RemoveAfterLatch));
}

/// <summary>Reads frames back one after another.</summary>
public sealed class FrameReader
{
    private readonly BinaryReader _reader;
    private readonly (int X, int Y)[] _motion = new (int, int)[InputSystem.MaxPointers];

    /// <summary>Reads the frames of a body.</summary>
    public FrameReader(byte[] body) => _reader = new BinaryReader(new MemoryStream(body, writable: false));

    /// <summary>True once the end mark has been read.</summary>
    public bool Ended { get; private set; }

    /// <summary>
    /// Reads the next frame into <paramref name="frame"/>, which must hold the frame before (it is read against it).
    /// False at the end of the run.
    /// </summary>
    /// <exception cref="EndOfStreamException">The body is cut short.</exception>
    /// <exception cref="InvalidDataException">The body holds something no writer writes.</exception>
    public bool Next(RecordedFrame frame)
    {
        if (Ended)
        {
            return false;
        }

        var flags = _reader.ReadByte();
        if (flags == FrameCodec.EndOfRun)
        {
            Ended = true;
            return false;
        }

        if ((flags & FrameCodec.EndOfRun) != 0)
        {
            throw new InvalidDataException("A frame's flags are not ones a recorder writes.");
        }

        // What a frame does not write is as it was the frame before.
        var feed = frame.Feed;
        if ((flags & FrameCodec.TimeChanged) != 0)
        {
            frame.FrameTime = _reader.ReadByte() switch
            {
                0 => _reader.Read7BitEncodedInt() / 1e6,
                1 => _reader.ReadDouble(),
                2 => (Math.Round(frame.FrameTime * 1e6) + FrameCodec.ReadSigned(_reader)) / 1e6,
                _ => throw new InvalidDataException("A time step of an unknown kind."),
            };
            if (!double.IsFinite(frame.FrameTime) || frame.FrameTime < 0)
            {
                throw new InvalidDataException("A time step that no frame can take.");
            }
        }

        if ((flags & FrameCodec.KeysChanged) != 0)
        {
            ReadSwitches(feed.Keys, feed.KeyWentDown, feed.KeyWentUp);
        }

        if ((flags & FrameCodec.ButtonsChanged) != 0)
        {
            ReadSwitches(feed.Buttons, feed.ButtonWentDown, feed.ButtonWentUp);
        }

        if ((flags & FrameCodec.SticksChanged) != 0)
        {
            feed.LeftStick = new Vector2(_reader.ReadInt16() / FrameCodec.StickSteps, _reader.ReadInt16() / FrameCodec.StickSteps);
            feed.RightStick = new Vector2(_reader.ReadInt16() / FrameCodec.StickSteps, _reader.ReadInt16() / FrameCodec.StickSteps);
        }

        if ((flags & FrameCodec.PointersChanged) != 0)
        {
            var mask = _reader.Read7BitEncodedInt();
            if (mask <= 0 || mask >= 1 << InputSystem.MaxPointers)
            {
                throw new InvalidDataException("Pointer slots that do not exist.");
            }

            for (var i = 0; i < InputSystem.MaxPointers; i++)
            {
                if ((mask & (1 << i)) != 0)
                {
                    ReadPointer(ref feed.Pointers[i], ref _motion[i]);
                }
                else
                {
                    _motion[i] = default;
                }
            }
        }

        if ((flags & FrameCodec.ScreenChanged) != 0)
        {
            frame.ScreenWidth = _reader.Read7BitEncodedInt();
            frame.ScreenHeight = _reader.Read7BitEncodedInt();
        }

        frame.Check = (flags & FrameCodec.HasCheck) != 0 ? _reader.ReadUInt32() : null;
        return true;
    }

    private void ReadSwitches(bool[] held, bool[] down, bool[] up)
    {
        var count = _reader.Read7BitEncodedInt();
        if (count < 0 || count > held.Length)
        {
            throw new InvalidDataException("More switches than there are.");
        }

        for (var n = 0; n < count; n++)
        {
            var i = _reader.Read7BitEncodedInt();
            if (i < 0 || i >= held.Length)
            {
                throw new InvalidDataException("A switch that does not exist.");
            }

            var bits = _reader.ReadByte();
            held[i] = (bits & 1) != 0;
            down[i] = (bits & 2) != 0;
            up[i] = (bits & 4) != 0;
        }
    }

    private void ReadPointer(ref FeedPointer p, ref (int X, int Y) motion)
    {
        var bits = _reader.ReadByte();
        var wasInUse = p.InUse;
        var lastX = wasInUse ? FrameCodec.Steps(p.Position.X, FrameCodec.PointerSteps) : 0;
        var lastY = wasInUse ? FrameCodec.Steps(p.Position.Y, FrameCodec.PointerSteps) : 0;
        if ((bits & 1) == 0)
        {
            p = default;
            motion = default;
            return;
        }

        if ((bits & 64) != 0 && !wasInUse)
        {
            throw new InvalidDataException("A pointer said to be the same as one that was not there.");
        }

        if (!wasInUse)
        {
            motion = default;
        }

        p.InUse = true;
        p.Down = (bits & 2) != 0;
        p.WentDown = (bits & 4) != 0;
        p.WentUp = (bits & 8) != 0;
        p.RemoveAfterLatch = (bits & 16) != 0;
        p.Id = (bits & 64) != 0 ? p.Id : FrameCodec.ReadSigned(_reader);
        var x = lastX + motion.X + FrameCodec.ReadSigned(_reader);
        var y = lastY + motion.Y + FrameCodec.ReadSigned(_reader);
        motion = (x - lastX, y - lastY);
        p.Position = new Vector2(x / FrameCodec.PointerSteps, y / FrameCodec.PointerSteps);
        if ((bits & 32) != 0)
        {
            p.PressPosition = new Vector2((x + FrameCodec.ReadSigned(_reader)) / FrameCodec.PointerSteps, (y + FrameCodec.ReadSigned(_reader)) / FrameCodec.PointerSteps);
        }
        else if (!wasInUse)
        {
            throw new InvalidDataException("A new pointer without its press position.");
        }
    }
}
