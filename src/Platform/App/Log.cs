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

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line at the given level.</summary>
    public void Write(LogLevel level, string text)
    {
        lock (_lock)
        {
            if (level == LogLevel.Error)
            {
                ErrorCount++;
            }
            else
            {
                InfoCount++;
            }

            foreach (var sink in _sinks)
            {
                sink.Write(level, text);
            }
        }
    }
}

/// <summary>Writes information lines to standard output and error lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string text)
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
    public void Write(LogLevel level, string text)
    {
        if (_broken)
        {
            return;
        }

        try
        {
            _writer.WriteLine(level == LogLevel.Error ? "error: " + text : text);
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

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class LogCapture : ILogSink
{
    // Room for a level's worth of lines up front, so a run that logs as it plays does not grow the list then.
    private readonly List<(LogLevel Level, string Text)> _lines = new(1024);

    /// <summary>Every line written so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    /// <summary>The texts of every line written so far.</summary>
    public IEnumerable<string> Texts => _lines.Select(l => l.Text);

    /// <summary>The texts of the error lines.</summary>
    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>How many lines equal the text exactly.</summary>
    public int Count(string text) => _lines.Count(l => l.Text == text);

    /// <summary>True when a line equals the text exactly.</summary>
    public bool Contains(string text) => _lines.Any(l => l.Text == text);

    /// <summary>Forgets every line.</summary>
    public void Clear() => _lines.Clear();

    /// <inheritdoc />
    public void Write(LogLevel level, string text) => _lines.Add((level, text));
}
