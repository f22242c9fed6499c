using System.Text.Json;

namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// The format of <c>prefs.json</c>: one JSON object of integers, keys in ordinal order, indented, ending in a line
/// break. Reading has no side effects; what to do with a file that cannot be read is the caller's choice.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>What reading the file found.</summary>
    public enum Outcome
    {
        /// <summary>There is no file.</summary>
        Missing,

        /// <summary>The file is a JSON object; its integers are in <see cref="Contents.Values"/>.</summary>
        Read,

        /// <summary>Something is there that holds no object of values; <see cref="Contents.Problem"/> says why.</summary>
        Unreadable,

        /// <summary>A file is there that this user may not read; <see cref="Contents.Problem"/> says why.</summary>
        Denied,
    }

    /// <summary>What a read found.</summary>
    /// <param name="Outcome">Whether the file was read.</param>
    /// <param name="Values">The integers read.</param>
    /// <param name="Skipped">The keys whose values are not integers, which were left out.</param>
    /// <param name="Problem">Why an unreadable file could not be read, for a log line.</param>
    public sealed record Contents(Outcome Outcome, IReadOnlyDictionary<string, int> Values, IReadOnlyList<string> Skipped, string Problem);

    /// <summary>The temporary file a save of <paramref name="filePath"/> by this process writes before renaming it over the file.</summary>
    public static string TempPath(string filePath) => $"{TempPrefixOf(filePath)}-{Environment.ProcessId}";

    /// <summary>The prefix of the temporary files of saves of <paramref name="filePath"/>, a full path.</summary>
    public static string TempPrefixOf(string filePath) => filePath + ".tmp";

    /// <summary>Reads the file at <paramref name="path"/>; never throws for a bad file.</summary>
    public static Contents Read(IFileSystem files, string path)
    {
        switch (RegularFile.TryRead(files, path, PreferenceStore.MaxFileBytes, out var bytes, out var problem))
        {
            case RegularFile.Outcome.Missing:
                return new Contents(Outcome.Missing, new Dictionary<string, int>(), [], string.Empty);
            case RegularFile.Outcome.NotReadable:
                return Unreadable(problem);
            case RegularFile.Outcome.Denied:
                return new Contents(Outcome.Denied, new Dictionary<string, int>(), [], problem);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(WithoutByteOrderMark(bytes));
        }
        catch (JsonException e)
        {
            return Unreadable($"it is not valid JSON: {FirstLine(e.Message)}");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Unreadable($"it holds a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object");
            }

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            var skipped = new List<string>();
            foreach (var property in root.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                {
                    values[property.Name] = value;
                }
                else
                {
                    skipped.Add(property.Name);
                }
            }

            return new Contents(Outcome.Read, values, skipped, string.Empty);
        }
    }

    /// <summary>The file's bytes for <paramref name="values"/>.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static Contents Unreadable(string problem) => new(Outcome.Unreadable, new Dictionary<string, int>(), [], problem);

    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
