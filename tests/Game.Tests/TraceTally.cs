/*
 * Counts trace events as they are written, so that a very long run needs no stored log. Write
 * gathers bytes in _line until a newline, then Count parses that one JSON line and adds to Events
 * and, for taps, to Taps. A line may arrive split over several writes or together with others. A
 * last line without its newline is not counted.
 */
using System.Text.Json;

namespace AlphabetGarden.Tests;

/// <summary>
/// A trace's stream that keeps no lines, only how many events of each kind went by and which objects were tapped,
/// so a run of millions of events shows what it reached in a few kilobytes.
/// </summary>
public sealed class TraceTally : Stream
{
    /// <summary>
    /// Holds the unfinished line between writes. Setting its length to 0 keeps the buffer's
    /// capacity, so later lines reuse the memory.
    /// </summary>
    private readonly MemoryStream _line = new();

    public Dictionary<string, long> Events { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, long> Taps { get; } = new(StringComparer.Ordinal);

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        foreach (var b in buffer)
        {
            if (b != (byte)'\n')
            {
                _line.WriteByte(b);
                continue;
            }
            // GetBuffer returns the whole backing array, which can hold bytes of an earlier,
            // longer line, so the span is cut to the current length.
            Count(_line.GetBuffer().AsSpan(0, (int)_line.Length));
            _line.SetLength(0);
        }
    }

    public override void WriteByte(byte value) => Write([value]);

    private void Count(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        string? name = null, tapped = null;
        while (reader.Read())
        {
            // Depth 1 means a property of the line's outermost object; a nested "event" or
            // "object" sits deeper and is passed over.
            if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1) continue;
            var key = reader.GetString();
            reader.Read();
            if (key == "event") name = reader.GetString();
            else if (key == "object" && reader.TokenType == JsonTokenType.String) tapped = reader.GetString();
        }
        // The counting waits until the whole line is read, so "object" may stand before or after
        // "event".
        if (name is null) return;
        Events[name] = Events.GetValueOrDefault(name) + 1;
        if (name == "tap" && tapped is not null) Taps[tapped] = Taps.GetValueOrDefault(tapped) + 1;
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => 0;
    public override long Position { get => 0; set { } }
    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
