using System.Globalization;
using System.Text.Json;

namespace AlphabetGarden.Game.Progress;

/// <summary>
/// The progress record as a file (<c>progress.json</c>, beside the preferences). Version 1 reads:
/// <code>
/// { "version": 1,
///   "letters": { "B": { "upper": { "heard": 3, "asked": 2, "right_first": 1, "wrong_first": 1, "traced": 1, "traced_well": 0 },
///                       "lower": { ... }, "recent": "WR", "confused": { "D": 1, "P2": 1 }, "last_day": "2027-01-02" } },
///   "days": { "2027-01-02": { "Quiz1": 312.5, "Tracing": 90 } } }
/// </code>
/// A letter left out has met nothing. Every part is bounded (26 letters, a few confusions each, at most 60 days of
/// at most 16 activities), so the file stays a few dozen kilobytes whatever is played. <see cref="Parse"/> checks all
/// of it and never throws on what it is given: anything it would not have written itself is damage.
/// </summary>
public static class ProgressFile
{
    public const string FileName = "progress.json";

    /// <summary>The format written; a file with a higher one comes from a newer app.</summary>
    public const int Version = 1;

    /// <summary>The largest file read: a full record is far smaller, so more than this is not one.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private const string DayFormat = "yyyy-MM-dd";

    private static readonly string[] CaseFields = ["heard", "asked", "right_first", "wrong_first", "traced", "traced_well"];

    public static byte[] Serialize(ProgressRecord record)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("letters");
            foreach (var letter in record.Letters)
            {
                if (letter.LastDay is null && letter.Upper.IsEmpty && letter.Lower.IsEmpty && letter.Recent.Length == 0 && letter.Confusions.Count == 0)
                    continue;
                writer.WriteStartObject(letter.Letter.ToString());
                WriteCase(writer, "upper", letter.Upper);
                WriteCase(writer, "lower", letter.Lower);
                writer.WriteString("recent", letter.Recent);
                writer.WriteStartObject("confused");
                foreach (var confusion in letter.Confusions) writer.WriteNumber(confusion.Picked, confusion.Count);
                writer.WriteEndObject();
                if (letter.LastDay is { } day) writer.WriteString("last_day", Day(day));
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteStartObject("days");
            foreach (var day in record.Days)
            {
                writer.WriteStartObject(Day(day));
                foreach (var (activity, seconds) in record.ActivitiesOn(day)) writer.WriteNumber(activity, Math.Round(seconds, 1));
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads a record from a file's bytes; see <see cref="ProgressReadOutcome"/> for what the caller does
    /// with a file that is not whole.</summary>
    public static ProgressRead Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes) return ProgressRead.Damaged($"it is {bytes.Length} bytes, more than a record can be");
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        // The reader lets broken UTF-8 through inside names and strings, and only fails when one is read as text.
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return ProgressRead.Damaged("it is not UTF-8 text");
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
            using var document = JsonDocument.ParseValue(ref reader);
            if (reader.Read()) return ProgressRead.Damaged("something follows the record");
            return Read(document.RootElement);
        }
        catch (JsonException e)
        {
            return ProgressRead.Damaged($"it is not valid JSON: {FirstLine(e.Message)}");
        }
    }

    private static ProgressRead Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return ProgressRead.Damaged("it is not a JSON object");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v < 1)
            return ProgressRead.Damaged("it has no version");
        // A newer app may have changed anything else, so nothing more is judged: the file is not this run's to touch.
        if (v > Version) return new ProgressRead(ProgressReadOutcome.TooNew, null, $"it is version {v}, newer than this app's {Version}");

        var record = new ProgressRecord();
        var problem = EachProperty(root, ["version", "letters", "days"], (name, value) => name switch
        {
            "letters" => ReadLetters(value, record),
            "days" => ReadDays(value, record),
            _ => null,
        });
        return problem is null ? new ProgressRead(ProgressReadOutcome.Read, record, "") : ProgressRead.Damaged(problem);
    }

    private static string? ReadLetters(JsonElement letters, ProgressRecord record) =>
        EachProperty(letters, null, (name, value) =>
        {
            if (name.Length != 1 || name[0] is < 'A' or > 'Z') return $"\"{name}\" is not a letter";
            var letter = record.Letter(name[0])!;
            return EachProperty(value, ["upper", "lower", "recent", "confused", "last_day"], (field, item) => field switch
            {
                "upper" => ReadCase(item, letter.Upper, name),
                "lower" => ReadCase(item, letter.Lower, name),
                "recent" => ReadRecent(item, letter),
                "confused" => ReadConfused(item, letter),
                _ => TryDay(item, out var day) ? Set(() => letter.LastDay = day) : $"the last day of {name} is not a date",
            }) is { } problem ? $"letter {name}: {problem}" : null;
        });

    private static string? ReadCase(JsonElement tally, CaseTally into, string letter)
    {
        var counts = new int[CaseFields.Length];
        var problem = EachProperty(tally, CaseFields, (field, value) =>
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var count) || count is < 0 or > CaseTally.Max)
                return $"{field} is not a count";
            counts[Array.IndexOf(CaseFields, field)] = count;
            return null;
        });
        if (problem is not null) return problem;
        if (counts[2] + (long)counts[3] > counts[1]) return "more answers than questions";
        if (counts[5] > counts[4]) return "more well-traced than traced";
        (into.Heard, into.Asked, into.RightFirst, into.WrongFirst, into.Traced, into.TracedWell) =
            (counts[0], counts[1], counts[2], counts[3], counts[4], counts[5]);
        return null;
    }

    private static string? ReadRecent(JsonElement value, LetterRecord letter)
    {
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: <= LetterRecord.RecentAnswers } recent
            || recent.Any(c => c is not ('R' or 'W')))
            return "the recent answers are not R and W";
        letter.Recent = recent;
        return null;
    }

    private static string? ReadConfused(JsonElement value, LetterRecord letter)
    {
        var entries = 0;
        return EachProperty(value, null, (picked, count) =>
        {
            if (!Confusion.IsPick(picked) || picked[0] == letter.Letter) return $"\"{picked}\" is not a wrong pick";
            if (++entries > LetterRecord.MaxConfusions) return "too many wrong picks";
            if (count.ValueKind != JsonValueKind.Number || !count.TryGetInt32(out var n) || n is < 1 or > CaseTally.Max)
                return $"the count of \"{picked}\" is not a count";
            letter.AddConfusion(picked, n);
            return null;
        });
    }

    private static string? ReadDays(JsonElement value, ProgressRecord record)
    {
        var count = 0;
        return EachProperty(value, null, (name, activities) =>
        {
            if (!DateOnly.TryParseExact(name, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                return $"\"{name}\" is not a day";
            if (++count > ProgressRecord.KeptDays) return "too many days";
            var kinds = 0;
            return EachProperty(activities, null, (activity, seconds) =>
            {
                if (!ProgressRecord.IsActivityName(activity)) return $"\"{activity}\" on {name} is not an activity";
                if (++kinds > ProgressRecord.MaxActivitiesPerDay) return $"too many activities on {name}";
                if (seconds.ValueKind != JsonValueKind.Number || !seconds.TryGetDouble(out var s) || !double.IsFinite(s)
                    || s < 0 || s > ProgressRecord.SecondsPerDay)
                    return $"the time of {activity} on {name} is not a time";
                record.SetSeconds(day, activity, s);
                return null;
            });
        });
    }

    /// <summary>Walks an object's properties, refusing anything but an object, a name twice, or a name not in
    /// <paramref name="allowed"/> (when given); the first problem that <paramref name="each"/> reports ends the walk.</summary>
    private static string? EachProperty(JsonElement value, string[]? allowed, Func<string, JsonElement, string?> each)
    {
        if (value.ValueKind != JsonValueKind.Object) return "an object was expected";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in value.EnumerateObject())
        {
            if (!seen.Add(property.Name)) return $"\"{property.Name}\" is there twice";
            if (allowed is not null && Array.IndexOf(allowed, property.Name) < 0) return $"\"{property.Name}\" is not part of a record";
            if (each(property.Name, property.Value) is { } problem) return problem;
        }

        return null;
    }

    private static bool TryDay(JsonElement value, out DateOnly day)
    {
        day = default;
        return value.ValueKind == JsonValueKind.String
            && DateOnly.TryParseExact(value.GetString(), DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
    }

    private static string? Set(Action assign)
    {
        assign();
        return null;
    }

    private static void WriteCase(Utf8JsonWriter writer, string name, CaseTally tally)
    {
        writer.WriteStartObject(name);
        writer.WriteNumber(CaseFields[0], tally.Heard);
        writer.WriteNumber(CaseFields[1], tally.Asked);
        writer.WriteNumber(CaseFields[2], tally.RightFirst);
        writer.WriteNumber(CaseFields[3], tally.WrongFirst);
        writer.WriteNumber(CaseFields[4], tally.Traced);
        writer.WriteNumber(CaseFields[5], tally.TracedWell);
        writer.WriteEndObject();
    }

    internal static string Day(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
