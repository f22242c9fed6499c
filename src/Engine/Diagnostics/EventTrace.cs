using System.Text.Json;

namespace AlphabetGarden.Engine.Diagnostics;

/// <summary>
/// What a user would notice, one JSON object a line (<c>{"t":1.234,"event":"scene","name":"Alphabet"}</c>), for
/// end-to-end tests and support. <c>t</c> is the world's running time in seconds, to the millisecond. Each line
/// is flushed as it is written, so a test can read the file while the app runs. Off by default: a trace that is
/// off does nothing and allocates nothing, so call sites need no guard of their own unless building their
/// values costs something.
/// </summary>
public sealed class EventTrace : IDisposable
{
    private readonly object _gate = new();
    private readonly Stream? _stream;
    private readonly Utf8JsonWriter? _json;
    private readonly List<string>? _memory;
    private Func<double> _time = static () => 0;

    /// <summary>A trace that records nothing.</summary>
    public EventTrace()
    {
    }

    /// <summary>A trace that writes its lines to <paramref name="stream"/> (which it then owns).</summary>
    public EventTrace(Stream stream)
    {
        _stream = stream;
        _json = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = false });
    }

    private EventTrace(List<string> memory)
    {
        _memory = memory;
        _stream = new MemoryStream();
        _json = new Utf8JsonWriter(_stream);
    }

    /// <summary>A trace kept in memory, for tests: every line is in <see cref="Lines"/>.</summary>
    public static EventTrace InMemory() => new(new List<string>());

    /// <summary>Opens <paramref name="path"/> for appending; the file is made if it is missing.</summary>
    public static EventTrace AppendTo(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));

    /// <summary>True when lines are recorded.</summary>
    public bool IsOn => _json is not null;

    /// <summary>The lines written so far, when the trace is kept in memory; empty otherwise.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            if (_memory is null) return [];
            lock (_gate) return _memory.ToArray();
        }
    }

    /// <summary>Where <c>t</c> comes from; the world sets its own clock here.</summary>
    public void UseClock(Func<double> time) => _time = time;

    /// <summary>Writes one event with its fields in the order given. A null value is written as JSON null.</summary>
    public void Write(string name, params ReadOnlySpan<(string Key, TraceValue Value)> fields)
    {
        if (_json is null) return;
        lock (_gate)
        {
            try
            {
                _json.Reset();
                _json.WriteStartObject();
                _json.WriteNumber("t", Math.Round(_time(), 3));
                _json.WriteString("event", name);
                foreach (var (key, value) in fields) WriteField(key, value);
                _json.WriteEndObject();
                _json.Flush();
                EndLine();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A full disk or a removed trace file must never stop the app; the trace just loses lines.
            }
        }
    }

    private void WriteField(string key, TraceValue value)
    {
        var json = _json!;
        switch (value.Type)
        {
            case TraceValue.Kind.String:
                json.WriteString(key, value.String);
                break;
            case TraceValue.Kind.Integer:
                json.WriteNumber(key, value.Integer);
                break;
            case TraceValue.Kind.Number:
                if (double.IsFinite(value.Number)) json.WriteNumber(key, Math.Round(value.Number, 3));
                else json.WriteNull(key);
                break;
            case TraceValue.Kind.Flag:
                json.WriteBoolean(key, value.Integer != 0);
                break;
            case TraceValue.Kind.Strings:
                json.WriteStartArray(key);
                foreach (var s in value.Strings!) json.WriteStringValue(s);
                json.WriteEndArray();
                break;
            case TraceValue.Kind.Controls:
                json.WriteStartArray(key);
                foreach (var c in value.Controls!)
                {
                    json.WriteStartObject();
                    json.WriteString("name", c.Name);
                    json.WriteStartArray("rect");
                    json.WriteNumberValue(c.X);
                    json.WriteNumberValue(c.Y);
                    json.WriteNumberValue(c.Width);
                    json.WriteNumberValue(c.Height);
                    json.WriteEndArray();
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                break;
            default:
                json.WriteNull(key);
                break;
        }
    }

    private void EndLine()
    {
        if (_memory is not null)
        {
            var buffer = (MemoryStream)_stream!;
            _memory.Add(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
            buffer.SetLength(0);
            return;
        }
        _stream!.WriteByte((byte)'\n');
        _stream.Flush();
    }

    /// <summary>Flushes and closes the trace file; later events are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _json?.Dispose();
            _stream?.Dispose();
        }
    }
}
