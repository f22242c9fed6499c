using System.Text.Json;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>One line of the app's trace: a JSON object with its time <c>t</c> and its <c>event</c>.</summary>
public sealed class TraceEvent
{
    public TraceEvent(string line)
    {
        Line = line;
        using var document = JsonDocument.Parse(line);
        Json = document.RootElement.Clone();
        Name = Str("event") ?? throw new InvalidDataException("A trace line without an event: " + line);
    }

    /// <summary>The line as the app wrote it.</summary>
    public string Line { get; }

    public JsonElement Json { get; }

    /// <summary>The <c>event</c> field: scene, tap, cover...</summary>
    public string Name { get; }

    /// <summary>The app's running time, in seconds to the millisecond, when it wrote the line.</summary>
    public double T => Json.GetProperty("t").GetDouble();

    public bool Is(string name) => Name == name;

    /// <summary>True for an event <paramref name="name"/> whose <paramref name="property"/> is the string <paramref name="value"/>.</summary>
    public bool Is(string name, string property, string value) => Name == name && Str(property) == value;

    /// <summary>A string field, or null when it is missing or not a string.</summary>
    public string? Str(string property) =>
        Json.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public JsonElement this[string property] => Json.GetProperty(property);

    public override string ToString() => Line;
}
