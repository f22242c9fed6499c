/*
 * Pins how CommandLine.Parse turns an argument array into CommandLineOptions. Values are read both
 * as a following argument and after an equals sign, and mistakes are gathered as text in Errors
 * while parsing goes on. The help text and the list of option names are held against the parser,
 * so the three have to change together.
 */
using AlphabetGarden.Engine.Platform;

namespace AlphabetGarden.Tests.Platform;

public class CommandLineTests
{
    [Fact]
    public void NoArguments_MeansTheUsualStart()
    {
        var options = CommandLine.Parse([]);

        // The two collections are handed back in because separate lists would not compare equal;
        // their emptiness is checked below. Each of the other values listed is compared with its
        // default here.
        Assert.Equal(
            new CommandLineOptions(null, null, null, false, null, null, false, false, false, options.SettingOverrides, options.Errors),
            options);
        Assert.Empty(options.SettingOverrides);
        Assert.True(options.IsValid);
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        // A following value may start with one dash, as -42 does. One that starts with two dashes
        // is taken for the next option, as a case further down shows.
        var options = CommandLine.Parse(
        [
            "--scene", "Quiz1", "--prefs", "/tmp/p", "--seed", "-42", "--no-audio", "--screenshot", "shot.png",
            "--exit-after", "2.5", "--fullscreen", "--version", "--help", "--set", "ads.enabled=false", "--set", "url=https://x/?a=b",
            "--trace", "run.jsonl",
        ]);

        Assert.Empty(options.Errors);
        Assert.Equal("Quiz1", options.Scene);
        Assert.Equal("/tmp/p", options.PrefsFolder);
        Assert.Equal(-42, options.Seed);
        Assert.True(options.NoAudio);
        Assert.Equal("shot.png", options.Screenshot);
        Assert.Equal(2.5, options.ExitAfter);
        Assert.True(options.Fullscreen);
        Assert.True(options.Version);
        Assert.True(options.Help);
        Assert.Equal("run.jsonl", options.Trace);
        // Only the first equals sign divides key from value, so the one inside the address stays
        // part of the value. The overrides keep the order in which they were given.
        Assert.Equal(
            [new KeyValuePair<string, string>("ads.enabled", "false"), new KeyValuePair<string, string>("url", "https://x/?a=b")],
            options.SettingOverrides);
    }

    [Fact]
    public void ValuesAfterAnEqualsSign_AreReadToo()
    {
        // A value joined by an equals sign may begin with two dashes, since it can't be mistaken
        // for an option. In --set=window.width=800 the first sign ends the option name and the
        // second divides key from value. Zero seconds is a valid --exit-after.
        var options = CommandLine.Parse(["--scene=Typing", "--prefs=--odd-dir", "--exit-after=0", "--set=window.width=800", "-h"]);

        Assert.Empty(options.Errors);
        Assert.Equal("Typing", options.Scene);
        Assert.Equal("--odd-dir", options.PrefsFolder);
        Assert.Equal(0, options.ExitAfter);
        Assert.Equal([new KeyValuePair<string, string>("window.width", "800")], options.SettingOverrides);
        Assert.True(options.Help);
    }

    /// <summary>
    /// The second value is a part of the message expected. 99999999999 is a whole number but too
    /// large for an int, and Infinity can be read as a double but is no finite number of seconds.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--sceen=Quiz1" }, "Unknown option '--sceen")]
    [InlineData(new[] { "-x" }, "Unknown option '-x'")]
    [InlineData(new[] { "Quiz1" }, "Unexpected argument 'Quiz1'")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--scene", "--no-audio" }, "--scene needs a value")]
    [InlineData(new[] { "--scene=" }, "--scene needs a non-empty value")]
    [InlineData(new[] { "--seed", "abc" }, "--seed needs a whole number, not 'abc'")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number")]
    [InlineData(new[] { "--exit-after", "-1" }, "--exit-after needs a number of seconds of 0 or more")]
    [InlineData(new[] { "--exit-after", "soon" }, "--exit-after needs a number")]
    [InlineData(new[] { "--exit-after", "Infinity" }, "--exit-after needs a number")]
    [InlineData(new[] { "--set", "novalue" }, "--set needs KEY=VALUE")]
    [InlineData(new[] { "--set", "=1" }, "--set needs KEY=VALUE")]
    [InlineData(new[] { "--fullscreen=yes" }, "--fullscreen takes no value")]
    public void Mistake_BecomesOneClearErrorAndNeverAnException(string[] args, string expected)
    {
        var options = CommandLine.Parse(args);

        // Exactly one error also means that a bad value is used up by its option: in --seed abc,
        // the abc must not be reported again as an unexpected argument.
        var error = Assert.Single(options.Errors);
        Assert.Contains(expected, error);
        Assert.False(options.IsValid);
    }

    [Fact]
    public void Mistakes_AreAllReportedAndTheGoodOptionsStillRead()
    {
        var options = CommandLine.Parse(["--bogus", "--no-audio", "--seed", "x", "--scene", "Letters"]);

        // One error for --bogus and one for --seed, which takes x as its value and leaves Seed
        // null.
        Assert.Equal(2, options.Errors.Count);
        Assert.True(options.NoAudio);
        Assert.Equal("Letters", options.Scene);
        Assert.Null(options.Seed);
    }

    [Fact]
    public void HelpText_HasOneLineForEveryOptionTheParserKnows()
    {
        // Trims the carriage return, so the lines compare the same if the text has Windows line
        // endings.
        var lines = CommandLine.HelpText.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

        foreach (var name in CommandLine.OptionNames)
        {
            // Whole words are compared, because a plain text search for -h would also find it
            // inside --help.
            Assert.Single(lines, line => line.TrimStart().Split(' ', ',').Contains(name));
            // The argument x=1 can serve as a value, also for --set. After an option that takes
            // none it may cause another error, so only errors starting with Unknown count.
            Assert.DoesNotContain(CommandLine.Parse([name, "x=1"]).Errors, e => e.StartsWith("Unknown", StringComparison.Ordinal));
        }

        // Adding or removing an option fails here until this list is changed too. Ordinal order
        // puts -h last, because a dash sorts before a letter.
        Assert.Equal(
            ["--exit-after", "--export-progress", "--fullscreen", "--help", "--no-audio", "--prefs", "--scene", "--screenshot", "--seed", "--set", "--trace", "--version", "-h"],
            CommandLine.OptionNames.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The last value is the number of errors: without a folder the option leaves null and one
    /// error.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--export-progress", "out" }, "out", 0)]
    [InlineData(new[] { "--export-progress=--odd" }, "--odd", 0)]
    [InlineData(new[] { "--export-progress" }, null, 1)]
    public void ExportProgress_TakesItsFolder(string[] args, string? folder, int errors)
    {
        var options = CommandLine.Parse(args);

        Assert.Equal(folder, options.ExportProgress);
        Assert.Equal(errors, options.Errors.Count);
    }
}
