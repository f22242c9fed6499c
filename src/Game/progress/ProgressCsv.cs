using System.Globalization;
using System.Text;

namespace AlphabetGarden.Game.Progress;

/// <summary>
/// "Save a copy": the record as two CSV files for a parent's spreadsheet or a teacher's script. <c>letters.csv</c> has
/// a row per letter A to Z with both cases added up; <c>minutes.csv</c> a row per day and activity. The files always
/// have these names: nothing from outside picks a path but the folder itself. Every field is a number, a letter, a day,
/// a state name or an activity name (letters and digits only), so no field needs quoting and none can be read as a
/// spreadsheet formula.
/// </summary>
public static class ProgressCsv
{
    public const string LettersFile = "letters.csv";
    public const string MinutesFile = "minutes.csv";

    /// <summary>The columns of <c>letters.csv</c>; new ones go at the end, after <c>state</c>.</summary>
    public const string LettersHeader = "letter,heard,asked,right_first,wrong_first,traced,traced_well,last_day,state";

    public const string MinutesHeader = "day,activity,minutes";

    public static string Letters(ProgressRecord record)
    {
        var csv = new StringBuilder(LettersHeader).Append('\n');
        foreach (var letter in record.Letters)
        {
            csv.Append(letter.Letter).Append(',')
                .Append(Number(letter.Heard)).Append(',')
                .Append(Number(letter.Asked)).Append(',')
                .Append(Number(letter.RightFirst)).Append(',')
                .Append(Number(letter.WrongFirst)).Append(',')
                .Append(Number(letter.Traced)).Append(',')
                .Append(Number(letter.TracedWell)).Append(',')
                .Append(letter.LastDay is { } day ? ProgressFile.Day(day) : "").Append(',')
                .Append(LetterStateRule.Name(LetterStateRule.Of(letter))).Append('\n');
        }

        return csv.ToString();
    }

    /// <summary>Minutes to one decimal, days oldest first, activities in name order.</summary>
    public static string Minutes(ProgressRecord record)
    {
        var csv = new StringBuilder(MinutesHeader).Append('\n');
        foreach (var day in record.Days)
            foreach (var (activity, seconds) in record.ActivitiesOn(day))
                csv.Append(ProgressFile.Day(day)).Append(',').Append(activity).Append(',')
                    .Append((seconds / 60).ToString("0.0", CultureInfo.InvariantCulture)).Append('\n');
        return csv.ToString();
    }

    /// <summary>
    /// Writes both files into <paramref name="folder"/> (made when missing). Each goes to a temporary file in the same
    /// folder that is flushed and then renamed over the old copy, so a reader never meets half a file and a link at a
    /// file's name is replaced, never followed. Returns null when both were written, else what went wrong, for the
    /// screen or the command line; never throws on a bad folder.
    /// </summary>
    public static string? WriteTo(string folder, ProgressRecord record)
    {
        if (string.IsNullOrWhiteSpace(folder)) return "no folder was given";
        string target;
        try
        {
            target = Path.GetFullPath(folder);
            Directory.CreateDirectory(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the folder {folder} cannot be used: {e.Message}";
        }

        return Write(target, LettersFile, Letters(record)) ?? Write(target, MinutesFile, Minutes(record));
    }

    private static string? Write(string folder, string name, string content)
    {
        var path = Path.Combine(folder, name);
        var temp = Path.Combine(folder, $".{name}.tmp-{Environment.ProcessId}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(content));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Only a leftover dot file; the message below is what matters.
            }

            return $"{path} could not be written: {e.Message}";
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
