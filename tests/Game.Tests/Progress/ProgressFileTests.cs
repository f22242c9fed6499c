/*
 * Checks the stored form of a progress record: what Serialize writes, what Parse accepts, and what
 * ProgressOpening decides to do with the file. Parse answers with an outcome, a record and a
 * problem text, and the tests hold it to reporting bad input that way without throwing. Valid
 * input comes from Played() through Serialize, while broken input is written by hand, built just
 * over a limit, or made by random edits with a fixed seed. Everything stays in memory, so no test
 * here needs a file on disk.
 */
using System.Text;
using AlphabetGarden.Game.Progress;
using Xunit.Abstractions;

namespace AlphabetGarden.Tests.Progress;

public class ProgressFileTests(ITestOutputHelper output)
{
    private static readonly DateOnly Today = new(2027, 1, 2);

    /// <summary>
    /// Builds a record in which the two cases of A differ, so that swapping them in the file would
    /// show. The loop answers right, wrong, right, and a fourth question stays unanswered: 4 asked,
    /// 2 right, 1 wrong.
    /// </summary>
    private static ProgressRecord Played()
    {
        var record = new ProgressRecord();
        record.Heard('a', Today.AddDays(-1));
        record.Heard('A', Today);
        for (var i = 0; i < 3; i++)
        {
            record.Asked('A', Today);
            record.FirstAnswer('A', i != 1, Today);
        }
        record.Asked('A', Today);
        record.TraceBegun('a', Today);
        record.TracedWell('a', Today);
        record.TraceBegun('A', Today);
        record.PickedInstead('A', "H");
        record.PickedInstead('A', "H");
        record.PickedInstead('A', "V2");
        record.Heard('z', Today.AddDays(-30));
        // Has two decimals on purpose: the file keeps one, so this comes back as 312.4.
        record.AddSeconds(Today, "Quiz1", 312.44);
        record.AddSeconds(Today, "Tracing", 90);
        record.AddSeconds(Today.AddDays(-1), "Alphabet", 61);
        return record;
    }

    private static ProgressRead Parse(string json) => ProgressFile.Parse(Encoding.UTF8.GetBytes(json));

    [Fact]
    public void RoundTrip_KeepsEverything()
    {
        var bytes = ProgressFile.Serialize(Played());
        var read = ProgressFile.Parse(bytes);

        Assert.Equal(ProgressReadOutcome.Read, read.Outcome);
        var record = read.Record!;
        var a = record.Letter('A')!;
        // The trace of 'a' ended well and that of 'A' was only begun, hence 1 for lower and 0 for
        // upper at the end.
        Assert.Equal((1, 1, 4, 2, 1, 1, 0), (a.Upper.Heard, a.Lower.Heard, a.Upper.Asked, a.Upper.RightFirst, a.Upper.WrongFirst, a.Lower.TracedWell, a.Upper.TracedWell));
        Assert.Equal("RWR", a.Recent);
        Assert.Equal([new Confusion("H", 2), new Confusion("V2", 1)], a.Confusions);
        Assert.Equal(Today, a.LastDay);
        // Heard as 'z' and looked up as 'Z': both cases live in one letter entry, which has a
        // single last day.
        Assert.Equal(Today.AddDays(-30), record.Letter('Z')!.LastDay);
        Assert.Equal(LetterState.Learning, record.StateOf('A'));
        Assert.Equal(LetterState.NotYetMet, record.StateOf('M'));
        Assert.Equal(312.4, record.SecondsOn(Today, "Quiz1"));
        Assert.Equal([Today.AddDays(-1), Today], record.Days);
        // Writing the read record again must give the same bytes. The rounding of seconds
        // therefore happens once and does not drift from save to save.
        Assert.Equal(bytes, ProgressFile.Serialize(record));
    }

    [Fact]
    public void ByteOrderMark_AndLettersLeftOut_AreFine()
    {
        // The three bytes of the UTF-8 mark come before the JSON and must be skipped. Letters
        // missing from the file still appear in the record, with empty counts and no last day.
        var read = ProgressFile.Parse([0xEF, 0xBB, 0xBF, .. "{\"version\":1,\"letters\":{},\"days\":{}}"u8]);
        Assert.Equal(ProgressReadOutcome.Read, read.Outcome);
        Assert.All(read.Record!.Letters, l => Assert.True(l.Upper.IsEmpty && l.Lower.IsEmpty && l.LastDay is null));
    }

    [Fact]
    public void ANewerVersion_IsNotJudged_ButLeftAlone()
    {
        // In version 1 a list under "letters" and the unknown key "children" would both be damage.
        // The version has to be judged before the rest, or a newer app's file would be taken for a
        // broken one.
        var read = Parse("{\"version\":2,\"letters\":[\"anything\"],\"children\":{}}");
        Assert.Equal(ProgressReadOutcome.TooNew, read.Outcome);
        Assert.Null(read.Record);
        Assert.Contains("version 2", read.Problem);
    }

    /// <summary>
    /// These counts agree with each other, 1 right and 1 wrong out of 2 asked, so in the row that
    /// uses them the five answers in "recent" are what is refused.
    /// </summary>
    private const string Case = "{\"heard\":1,\"asked\":2,\"right_first\":1,\"wrong_first\":1,\"traced\":1,\"traced_well\":1}";

    /// <summary>
    /// The rows go from the outside in: text that is no JSON object, a bad version, repeated or
    /// unknown keys, then letters, counts, confusions and days. Some break a rule between values:
    /// with asked 1, one right and one wrong make 2 first answers, and a trace cannot end well more
    /// often than it was begun. Others sit just past a limit, such as 86401 seconds in a day of
    /// 86400. The last nests objects where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("{\"letters\":{},\"days\":{}}")]
    [InlineData("{\"version\":0,\"letters\":{},\"days\":{}}")]
    [InlineData("{\"version\":\"1\",\"letters\":{},\"days\":{}}")]
    [InlineData("{\"version\":1.5,\"letters\":{},\"days\":{}}")]
    [InlineData("{\"version\":1,\"version\":1}")]
    [InlineData("{\"version\":1,\"name\":\"Ada\"}")]
    [InlineData("{\"version\":1,\"letters\":[]}")]
    [InlineData("{\"version\":1} {}")]
    [InlineData("{\"version\":1,\"letters\":{\"a\":{}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"AB\":{}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{},\"A\":{}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"colour\":1}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"upper\":{\"heard\":-1}}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"upper\":{\"heard\":1000000001}}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"upper\":{\"heard\":1.5}}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"upper\":{\"heard\":null}}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"upper\":{\"asked\":1,\"right_first\":1,\"wrong_first\":1}}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"lower\":{\"traced\":1,\"traced_well\":2}}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"upper\":" + Case + ",\"recent\":\"RRRRR\"}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"recent\":\"RX\"}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"recent\":3}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"confused\":{\"B3\":1}}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"confused\":{\"A\":1}}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"confused\":{\"B\":0}}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"confused\":{\"B\":1,\"C\":1,\"D\":1,\"E\":1,\"F\":1,\"G\":1,\"H\":1}}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"last_day\":\"2027-13-01\"}}}")]
    [InlineData("{\"version\":1,\"letters\":{\"A\":{\"last_day\":20270101}}}")]
    [InlineData("{\"version\":1,\"days\":{\"2027-1-2\":{}}}")]
    [InlineData("{\"version\":1,\"days\":{\"2027-01-02\":{\"Quiz 1\":5}}}")]
    [InlineData("{\"version\":1,\"days\":{\"2027-01-02\":{\"Quiz1\":-1}}}")]
    [InlineData("{\"version\":1,\"days\":{\"2027-01-02\":{\"Quiz1\":86401}}}")]
    [InlineData("{\"version\":1,\"days\":{\"2027-01-02\":{\"Quiz1\":\"5\"}}}")]
    [InlineData("{\"version\":1,\"days\":{\"2027-01-02\":[]}}")]
    [InlineData("{\"version\":1,\"days\":{\"2027-01-02\":{\"A\":{\"B\":{\"C\":{\"D\":{\"E\":{\"F\":{\"G\":{\"H\":1}}}}}}}}}}")]
    public void Damage_IsReportedNeverThrown(string json)
    {
        var read = Parse(json);
        Assert.Equal(ProgressReadOutcome.Damaged, read.Outcome);
        Assert.Null(read.Record);
        Assert.NotEmpty(read.Problem);
    }

    [Fact]
    public void TooManyDaysOrActivities_AreDamage()
    {
        // Each input in this test goes one past a limit: one day more than KeptDays, one activity
        // more than MaxActivitiesPerDay, one byte more than MaxFileBytes. The days are all
        // different, so a repeated key cannot be the reason for the refusal.
        var days = string.Join(",", Enumerable.Range(0, ProgressRecord.KeptDays + 1).Select(d => $"\"{ProgressFile_Day(Today.AddDays(-d))}\":{{}}"));
        Assert.Equal(ProgressReadOutcome.Damaged, Parse($"{{\"version\":1,\"days\":{{{days}}}}}").Outcome);
        var activities = string.Join(",", Enumerable.Range(0, ProgressRecord.MaxActivitiesPerDay + 1).Select(i => $"\"A{i}\":1"));
        Assert.Equal(ProgressReadOutcome.Damaged, Parse($"{{\"version\":1,\"days\":{{\"2027-01-02\":{{{activities}}}}}}}").Outcome);
        Assert.Equal(ProgressReadOutcome.Damaged, ProgressFile.Parse(new byte[ProgressFile.MaxFileBytes + 1]).Outcome);
    }

    /// <summary>
    /// The day needs leading zeros, because "2027-1-2" is itself damage and would hide the limit
    /// under test.
    /// </summary>
    private static string ProgressFile_Day(DateOnly day) => day.ToString("yyyy-MM-dd");

    /// <summary>
    /// Fills a record as far as its methods allow, then measures the file it makes. The reader
    /// refuses a file above MaxFileBytes, so a full record that outgrew it would be saved and then
    /// rejected at the next launch; staying under half leaves room.
    /// </summary>
    [Fact]
    public void AFullRecord_StaysWellUnderTheCap()
    {
        var record = new ProgressRecord();
        foreach (var letter in record.Letters)
        {
            foreach (var c in new[] { letter.Letter, char.ToLowerInvariant(letter.Letter) })
                for (var i = 0; i < 4; i++)
                {
                    record.Heard(c, Today);
                    record.Asked(c, Today);
                    record.FirstAnswer(c, i % 2 == 0, Today);
                    record.TraceBegun(c, Today);
                    record.TracedWell(c, Today);
                }
            // Offers 25 other letters with three suffixes each, 75 wrong picks per letter. The
            // reader already refuses seven, so the record has to limit its own list for the final
            // read to succeed.
            for (var k = 0; k < 26; k++)
                if (k != letter.Letter - 'A')
                    for (var o = 0; o < 3; o++) record.PickedInstead(letter.Letter, $"{(char)('A' + k)}{o}");
        }
        for (var d = 0; d < 100; d++)
            for (var a = 0; a < 20; a++) record.AddSeconds(Today.AddDays(-d), "Activity" + a, 86_399.95);

        // Counts at their cap write the widest numbers there are.
        var json = Encoding.UTF8.GetString(ProgressFile.Serialize(record));
        // Widens each whole number that ends at a comma or a line break, so "heard": 4, becomes
        // "heard": 999999999, with the separator put back by $1. The lookbehind spares the
        // version. The pattern relies on the space after the colon that Serialize writes.
        json = System.Text.RegularExpressions.Regex.Replace(json, "(?<!version)\": [0-9]+(,|\\n)", "\": 999999999$1");
        json = System.Text.RegularExpressions.Regex.Replace(json, "\"recent\": \"[RW]*\"", "\"recent\": \"RWRW\"");
        var bytes = Encoding.UTF8.GetBytes(json);

        output.WriteLine($"A record with everything full takes {bytes.Length} bytes; the reader's cap is {ProgressFile.MaxFileBytes}.");
        Assert.True(bytes.Length < ProgressFile.MaxFileBytes / 2, $"{bytes.Length} bytes");
        // Parses the record's own output, not the widened text, which serves only to be measured.
        Assert.Equal(ProgressReadOutcome.Read, ProgressFile.Parse(ProgressFile.Serialize(record)).Outcome);
    }

    /// <summary>Bytes that turn a small edit into a structural one, and one that is never valid UTF-8.</summary>
    private static readonly byte[] Tricky = [.. "{}[]\",:0123456789-eE.\\u"u8, 0xFF, 0xC3];

    [Fact]
    public void MangledFiles_NeverThrow_AndWhatIsReadWritesBackTheSame()
    {
        var whole = ProgressFile.Serialize(Played());
        // The fixed seed makes the same 5000 files on each run of the same runtime, so a failure
        // can be repeated.
        var random = new Random(22);
        var outcomes = new Dictionary<ProgressReadOutcome, int>();
        for (var n = 0; n < 5000; n++)
        {
            var bytes = whole.ToList();
            // One to three edits, as the upper bound of Next is exclusive. They overwrite a byte,
            // remove one, insert a tricky one, or cut off the rest of the file.
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                var at = random.Next(bytes.Count);
                switch (random.Next(4))
                {
                    case 0: bytes[at] = (byte)random.Next(256); break;
                    case 1: bytes.RemoveAt(at); break;
                    case 2: bytes.Insert(at, Tricky[random.Next(Tricky.Length)]); break;
                    default: bytes.RemoveRange(at, bytes.Count - at); break;
                }
            }

            // There is no try here: an exception from Parse fails the test directly.
            var read = ProgressFile.Parse(bytes.ToArray());
            outcomes[read.Outcome] = outcomes.GetValueOrDefault(read.Outcome) + 1;
            if (read.Record is { } record)
            {
                var again = ProgressFile.Serialize(record);
                /// <summary>
                /// Compares the first writing with the second, not with the mangled bytes, since an
                /// edit may change spacing that the reader accepts and the writer does not repeat.
                /// </summary>
                Assert.Equal(again, ProgressFile.Serialize(ProgressFile.Parse(again).Record!));
            }
        }

        // Guards the test itself. If nearly every edit gave the same outcome, the loop would pass
        // without having exercised both the refusal and the write-back.
        Assert.True(outcomes.GetValueOrDefault(ProgressReadOutcome.Damaged) > 1000);
        Assert.True(outcomes.GetValueOrDefault(ProgressReadOutcome.Read) > 10);
    }

    [Fact]
    public void Opening_DecidesWhatBecomesOfTheFile()
    {
        var played = new ProgressRecord();
        played.Heard('A', Today.AddDays(-100));
        played.AddSeconds(Today.AddDays(-100), "Quiz1", 60);
        played.AddSeconds(Today, "Quiz1", 60);
        var whole = ProgressFile.Serialize(played);

        var read = ProgressOpening.Of(whole, null, Today);
        Assert.Equal((ProgressOpening.Action.Save, null), (read.Then, read.Problem));
        // Opening drops the day from 100 days ago but keeps the letter heard on it: minutes
        // expire, while what was learned stays.
        Assert.Equal([Today], read.Record.Days);
        Assert.Equal(LetterState.Learning, read.Record.StateOf('A'));

        // No bytes and no error means there is no file yet, which is a normal first start: saving
        // is allowed and no problem is reported.
        var missing = ProgressOpening.Of(null, null, Today);
        Assert.Equal((ProgressOpening.Action.Save, null), (missing.Then, missing.Problem));

        // Without its last five bytes the JSON is never closed, as after an interrupted write.
        var damaged = ProgressOpening.Of(whole[..^5], null, Today);
        Assert.Equal(ProgressOpening.Action.MoveAsideThenSave, damaged.Then);
        Assert.Contains("damaged", damaged.Problem);

        // Neither file may be replaced: one belongs to a newer version, the other may be whole but
        // could not be read. The run goes on with a record in memory only.
        var newer = ProgressOpening.Of(Encoding.UTF8.GetBytes("{\"version\":7}"), null, Today);
        var unreadable = ProgressOpening.Of(null, "permission denied", Today);
        Assert.Equal(ProgressOpening.Action.KeepInMemory, newer.Then);
        Assert.Equal(ProgressOpening.Action.KeepInMemory, unreadable.Then);
        Assert.Contains("permission denied", unreadable.Problem);
        Assert.All(new[] { missing, damaged, newer, unreadable }, o => Assert.Equal(LetterState.NotYetMet, o.Record.StateOf('A')));
    }
}
