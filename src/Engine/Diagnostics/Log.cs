namespace AlphabetGarden.Engine.Diagnostics;

/// <summary>
/// The engine's log: writes each message as one line (<c>[info] message</c>, <c>[warning] ...</c>,
/// <c>[error] ...</c>) to a writer and keeps the messages for tests and diagnostics. Thread-safe.
/// </summary>
public sealed class Log : ILog
{
    /// <summary>How many lines <see cref="Lines"/> keeps before it drops the oldest.</summary>
    public const int DefaultCapacity = 10_000;

    private readonly object _gate = new();
    private readonly TextWriter? _writer;
    private readonly int _capacity;
    private readonly Queue<LogLine> _lines = new();
    private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);

    /// <summary>Creates a log that writes to <paramref name="writer"/>, or nowhere when it is null.</summary>
    /// <param name="writer">Where the lines go (standard error in the app); null keeps them in memory only.</param>
    /// <param name="capacity">
    /// How many lines to keep in <see cref="Lines"/>; the oldest are dropped beyond it, so an error repeated
    /// every frame cannot grow memory without bound. The writer still receives every line.
    /// </param>
    public Log(TextWriter? writer = null, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _writer = writer;
        _capacity = capacity;
    }

    /// <summary>A snapshot of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <inheritdoc/>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <inheritdoc/>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <inheritdoc/>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <inheritdoc/>
    public void WarningOnce(string key, string message) => WriteOnce(key, LogLevel.Warning, message);

    /// <inheritdoc/>
    public void ErrorOnce(string key, string message) => WriteOnce(key, LogLevel.Error, message);

    /// <summary>The text written for one message: its level tag and the message on a single line.</summary>
    public static string Format(LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            _ => "error",
        };
        // A message with line breaks (an exception's text) must not split into lines that look like
        // messages of their own to whoever reads or greps the log.
        var oneLine = message.ReplaceLineEndings(" | ");
        return $"[{tag}] {oneLine}";
    }

    private void WriteOnce(string key, LogLevel level, string message)
    {
        lock (_gate)
        {
            // The level is part of the key, so a warning and an error about the same thing both appear.
            if (!_onceKeys.Add($"{level}:{key}"))
            {
                return;
            }

            WriteLocked(level, message);
        }
    }

    private void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            WriteLocked(level, message);
        }
    }

    private void WriteLocked(LogLevel level, string message)
    {
        message ??= string.Empty;
        if (_lines.Count == _capacity)
        {
            _lines.Dequeue();
        }

        _lines.Enqueue(new LogLine(level, message));
        if (_writer is null)
        {
            return;
        }

        try
        {
            _writer.WriteLine(Format(level, message));
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed terminal or a full disk must not take the app down with it; the line is still kept.
        }
    }
}
