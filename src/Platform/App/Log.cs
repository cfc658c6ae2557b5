using System.Runtime.CompilerServices;

namespace Platform.App;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    Info,
    Error,
}

/// <summary>Receives every line written to a <see cref="Log"/>.</summary>
public interface ILogSink
{
    /// <summary>Called once for each line, on the thread that wrote it.</summary>
    void Write(LogLevel level, string text);

    /// <summary>
    /// Called instead for a line formatted into the log's buffer (<see cref="LogLine"/>): a sink that only passes
    /// the text on writes the characters; one that keeps the line makes its string.
    /// </summary>
    void Write(LogLevel level, ReadOnlySpan<char> text) => Write(level, text.ToString());
}

/// <summary>
/// A log line written as an interpolated string (<c>Log.Info($"...")</c>), formatted as string interpolation
/// formats, into a buffer of the writing thread's that is used again line after line, so a line no sink keeps
/// makes no string.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    [ThreadStatic]
    private static char[]? t_buffer;

    private char[] _buffer;
    private int _length;

    /// <summary>Starts a line (called by the compiler).</summary>
    public LogLine(int literalLength, int formattedCount)
    {
        // The thread's buffer is taken while the line is written, so a sink that logs in turn gets one of its own.
        _buffer = t_buffer is { } kept && kept.Length >= literalLength + (formattedCount * 11) ? kept : new char[Math.Max(256, literalLength + (formattedCount * 16))];
        t_buffer = null;
        _length = 0;
    }

    /// <summary>The line's text so far.</summary>
    public readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    /// <summary>Adds literal text.</summary>
    public void AppendLiteral(string value) => Append(value.AsSpan());

    /// <summary>Adds text.</summary>
    public void AppendFormatted(string? value) => Append(value.AsSpan());

    /// <summary>Adds text, padded to a width (negative: on the right).</summary>
    public void AppendFormatted(string? value, int alignment) => AppendFormatted<string?>(value, alignment, null);

    /// <summary>Adds a value as interpolation does: culture-formatted where it can be, its text otherwise.</summary>
    public void AppendFormatted<T>(T value) => AppendFormatted(value, 0, null);

    /// <summary>Adds a value with a format.</summary>
    public void AppendFormatted<T>(T value, string? format) => AppendFormatted(value, 0, format);

    /// <summary>Adds a value padded to a width.</summary>
    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    /// <summary>Adds a value with a format, padded to a width (negative: on the right).</summary>
    // Compiled optimised from the first call, so a number is formatted in place rather than boxed first.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        var start = _length;
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, format, null))
            {
                Grow(_buffer.Length);
            }

            _length += written;
        }
        else if (value is IFormattable)
        {
            Append(((IFormattable)value).ToString(format, null).AsSpan());
        }
        else if (value is not null)
        {
            Append(value.ToString().AsSpan());
        }

        Pad(start, alignment);
    }

    /// <summary>Hands the thread's buffer back once the line has been written.</summary>
    internal readonly void Release() => t_buffer = _buffer;

    private void Pad(int start, int alignment)
    {
        var width = Math.Abs(alignment);
        var written = _length - start;
        if (written >= width)
        {
            return;
        }

        var padding = width - written;
        if (_length + padding > _buffer.Length)
        {
            Grow(padding);
        }

        if (alignment > 0)
        {
            _buffer.AsSpan(start, written).CopyTo(_buffer.AsSpan(start + padding));
            _buffer.AsSpan(start, padding).Fill(' ');
        }
        else
        {
            _buffer.AsSpan(_length, padding).Fill(' ');
        }

        _length += padding;
    }

    private void Append(ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _buffer.Length)
        {
            Grow(text.Length);
        }

        text.CopyTo(_buffer.AsSpan(_length));
        _length += text.Length;
    }

    private void Grow(int more)
    {
        var bigger = new char[Math.Max(_buffer.Length * 2, _length + more)];
        _buffer.AsSpan(0, _length).CopyTo(bigger);
        _buffer = bigger;
    }
}

/// <summary>
/// The engine's log. Lines are plain text exactly as the game gives them: no prefix, level name or time stamp,
/// so tests and players read the same words.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Lock _lock = new();

    /// <summary>Number of error lines written since the log was made.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Number of information lines written since the log was made.</summary>
    public int InfoCount { get; private set; }

    /// <summary>Adds a sink that receives every later line.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Add(sink);
        }
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes an information line given as an interpolated string, formatted into a reused buffer.</summary>
    public void Info(ref LogLine line) => Write(LogLevel.Info, ref line);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes an error line given as an interpolated string, formatted into a reused buffer.</summary>
    public void Error(ref LogLine line) => Write(LogLevel.Error, ref line);

    /// <summary>Writes a formatted line at the given level: sinks get its characters, and only one that keeps lines makes a string.</summary>
    public void Write(LogLevel level, ref LogLine line)
    {
        try
        {
            lock (_lock)
            {
                Count(level);
                var text = line.Text;
                foreach (var sink in _sinks)
                {
                    sink.Write(level, text);
                }
            }
        }
        finally
        {
            line.Release();
        }
    }

    /// <summary>Writes a line at the given level.</summary>
    public void Write(LogLevel level, string text)
    {
        lock (_lock)
        {
            Count(level);
            foreach (var sink in _sinks)
            {
                sink.Write(level, text);
            }
        }
    }

    private void Count(LogLevel level)
    {
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }
        else
        {
            InfoCount++;
        }
    }
}

/// <summary>Writes information lines to standard output and error lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string text) => Write(level, text.AsSpan());

    /// <inheritdoc />
    public void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        try
        {
            if (level == LogLevel.Error)
            {
                Console.Error.WriteLine(text);
            }
            else
            {
                Console.Out.WriteLine(text);
            }
        }
        catch (IOException)
        {
            // The terminal went away (its window closed, the session ended): the game plays on and quits as asked.
        }
    }
}

/// <summary>Appends every line to a text file, one line each, flushed as written so a crash keeps the tail.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    /// <summary>Opens (and truncates) the log file, creating its folder.</summary>
    public FileLogSink(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    private bool _broken;

    /// <summary>True once a write failed (a full disk, a removed drive): the file is no longer written.</summary>
    public bool Broken => _broken;

    /// <inheritdoc />
    public void Write(LogLevel level, string text) => Write(level, text.AsSpan());

    /// <inheritdoc />
    public void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        if (_broken)
        {
            return;
        }

        try
        {
            if (level == LogLevel.Error)
            {
                _writer.Write("error: ");
            }

            _writer.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A log that cannot be written must not take the game down with it; the console still has every line.
            _broken = true;
            Console.Error.WriteLine("The log file can no longer be written (" + e.Message + "); the rest goes to the console only");
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // The last buffered line could not be flushed; the file is closed all the same.
        }
    }
}

/// <summary>
/// Keeps every line in memory, for tests. A formatted line is kept as its characters, and its string is made the
/// first time the line is read, so a run that logs as it plays makes no strings for lines nobody reads.
/// </summary>
public sealed class LogCapture : ILogSink
{
    // Room for a level's worth of lines and their text up front, so a run that logs as it plays does not grow them then.
    private readonly List<(LogLevel Level, int Start, int Length)> _lines = new(1024);
    private string?[] _texts = new string?[1024];
    private char[] _chars = new char[32 * 1024];
    private int _used;

    /// <summary>Makes an empty capture.</summary>
    public LogCapture() => Lines = new LineList(this);

    /// <summary>Every line written so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines { get; }

    /// <summary>The texts of every line written so far.</summary>
    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    /// <summary>The texts of the error lines.</summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>How many lines equal the text exactly.</summary>
    public int Count(string text)
    {
        var count = 0;
        for (var i = 0; i < _lines.Count; i++)
        {
            if (TextOf(i).SequenceEqual(text))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>True when a line equals the text exactly.</summary>
    public bool Contains(string text) => Count(text) > 0;

    /// <summary>Forgets every line.</summary>
    public void Clear()
    {
        _lines.Clear();
        Array.Clear(_texts);
        _used = 0;
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string text)
    {
        Add(level, -1, text.Length);
        _texts[_lines.Count - 1] = text;
    }

    /// <inheritdoc />
    public void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        if (_used + text.Length > _chars.Length)
        {
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _used + text.Length));
        }

        text.CopyTo(_chars.AsSpan(_used));
        Add(level, _used, text.Length);
        _used += text.Length;
    }

    private void Add(LogLevel level, int start, int length)
    {
        _lines.Add((level, start, length));
        if (_lines.Count > _texts.Length)
        {
            Array.Resize(ref _texts, _texts.Length * 2);
        }
    }

    private ReadOnlySpan<char> TextOf(int index) =>
        _texts[index] is { } text ? text.AsSpan() : _chars.AsSpan(_lines[index].Start, _lines[index].Length);

    private (LogLevel Level, string Text) LineAt(int index)
    {
        var line = _lines[index];
        return (line.Level, _texts[index] ??= new string(_chars, line.Start, line.Length));
    }

    private sealed class LineList(LogCapture capture) : IReadOnlyList<(LogLevel Level, string Text)>
    {
        public int Count => capture._lines.Count;

        public (LogLevel Level, string Text) this[int index] =>
            (uint)index < (uint)Count ? capture.LineAt(index) : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<(LogLevel Level, string Text)> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
            {
                yield return capture.LineAt(i);
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
