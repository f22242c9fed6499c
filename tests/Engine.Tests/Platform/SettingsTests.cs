/*
 * Exercises Settings, where a value from the file or an override stands over a built-in default.
 * LoadFile writes the given text into the test's own folder and loads it with the shared Defaults
 * and the test's log. Values are kept as text and read by the typed getters, which fall back to
 * the default and then to the caller's value when the text does not fit. Many tests also count log
 * lines, since a problem should be reported once and an ordinary start not at all.
 */
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Platform;
using AlphabetGarden.Tests.Storage;

namespace AlphabetGarden.Tests.Platform;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Shared by all the tests, so values loaded or set in a Settings must not end up in here; the
    /// fallback tests rely on the original entries.
    /// </summary>
    private static readonly Dictionary<string, string> Defaults = new()
    {
        ["ads.enabled"] = "true",
        ["window.width"] = "1280",
        ["window.scale"] = "1.0",
        ["privacyPolicyUrl"] = "https://example.org/privacy",
    };

    /// <summary>
    /// xunit creates a new instance of the class for each test and disposes it afterwards, so
    /// neither files nor log lines carry over.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Null leaves the file missing, which is a different case from a file with empty or broken
    /// content.
    /// </summary>
    private Settings LoadFile(string? content)
    {
        var path = _folder.File("appsettings.json");
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        return Settings.Load(path, Defaults, _log, NativeFiles.ForThisSystem());
    }

    [Fact]
    public void MissingFile_GivesTheDefaultsSilently()
    {
        var settings = LoadFile(null);

        Assert.Equal(Defaults, settings.Values);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void FileValues_OfEveryKind_OverrideTheDefaults()
    {
        var settings = LoadFile("""
            {
              // comments are allowed, people edit this file by hand
              "ads.enabled": false,
              "window.width": 1920,
              "window.scale": 1.5,
              "privacyPolicyUrl": "https://example.org/p",
              "extra": "kept",
            }
            """);

        // The fallback passed in is the opposite of the file's value, so false can only have come
        // from the file.
        Assert.False(settings.GetBool("ads.enabled", true));
        Assert.Equal(1920, settings.GetInt("window.width"));
        Assert.Equal(1.5, settings.GetDouble("window.scale"));
        Assert.Equal("https://example.org/p", settings.Get("privacyPolicyUrl"));
        // A key without a default is kept from the file with no warning, whereas Apply warns about
        // one.
        Assert.Equal("kept", settings.Get("extra"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// An object cut short, valid JSON whose root is an array, and text that is no JSON at all:
    /// each gives up the whole file, with one warning.
    /// </summary>
    [Theory]
    [InlineData("{ \"window.width\": ")]
    [InlineData("[\"window.width\", 1920]")]
    [InlineData("not json")]
    public void CorruptFile_GivesTheDefaultsAndOneWarning(string content)
    {
        var settings = LoadFile(content);

        Assert.Equal(Defaults, settings.Values);
        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Lines).Level);
    }

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public void PathThatIsNotARegularFile_GivesTheDefaultsWithOneWarningAndIsLeftAlone(string kind, string named)
    {
        var path = _folder.File("appsettings.json");
        HostilePaths.Make(kind, path);

        var settings = HostilePaths.Within(() => Settings.Load(path, Defaults, _log, NativeFiles.ForThisSystem()), "Loading the settings");

        Assert.Equal(Defaults, settings.Values);
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(named, line.Message);
        Assert.Contains("using the defaults", line.Message);
        // The name is still in the folder, so loading neither removed nor renamed what it could
        // not read.
        Assert.Contains("appsettings.json", _folder.Names());
    }

    /// <summary>
    /// MemberData looks the name up on this class, so the cases kept in HostilePaths are passed on
    /// from here.
    /// </summary>
    public static TheoryData<string, string> HostileKinds() => HostilePaths.Kinds();

    [Fact]
    public void EntriesOfOtherKinds_AreSkippedByNameAndTheRestIsRead()
    {
        var settings = LoadFile("""{ "window.width": [800], "window.scale": null, "privacyPolicyUrl": "https://example.org/p" }""");

        // An array and a null can't become a setting, so both keys keep their defaults, and a
        // single line names the two together.
        Assert.Equal("1280", settings.Get("window.width"));
        Assert.Equal("1.0", settings.Get("window.scale"));
        Assert.Equal("https://example.org/p", settings.Get("privacyPolicyUrl"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("window.width, window.scale", line.Message);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("1", true)]
    [InlineData("off", false)]
    [InlineData("Yes", true)]
    public void GetBool_ReadsTheUsualSpellings(string value, bool expected)
    {
        var settings = new Settings(Defaults, _log);
        settings.Set("flag", value);

        // The fallback is the opposite of the expected answer, so a spelling that was not
        // understood would fail the test and not pass by luck.
        Assert.Equal(expected, settings.GetBool("flag", !expected));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void BadValue_FallsBackToTheBuiltInDefaultWithOneWarningPerKey()
    {
        var settings = LoadFile("""{ "window.width": "wide", "window.scale": "big", "ads.enabled": "maybe" }""");

        // Nine reads leave three log lines, one for each key, so a setting read in every frame
        // does not flood the log. The defaults 1280, 1.0 and true win over the callers' 640, 2.0
        // and false.
        for (var frame = 0; frame < 3; frame++)
        {
            Assert.Equal(1280, settings.GetInt("window.width", 640));
            Assert.Equal(1.0, settings.GetDouble("window.scale", 2.0));
            Assert.True(settings.GetBool("ads.enabled", false));
        }

        Assert.Equal(3, _log.Lines.Count);
        Assert.Contains("'window.width' is 'wide'", _log.Lines[0].Message);
    }

    [Fact]
    public void BadValueWithoutAUsableDefault_FallsBackToTheCallersValue()
    {
        var settings = new Settings(new Dictionary<string, string> { ["n"] = "x" }, _log);

        // Here the built-in default is itself unreadable as a number, so the caller's 5 is the
        // last resort. Get takes no fallback in this call and gives an empty string for an unknown
        // key.
        Assert.Equal(5, settings.GetInt("n", 5));
        Assert.Equal(9, settings.GetInt("unknown", 9));
        Assert.Equal(string.Empty, settings.Get("unknown"));
        Assert.Equal(2, _log.Lines.Count);
    }

    /// <summary>
    /// 1e400 is too large for a double, NaN is not finite, and 1,5 must not be read as 15 by taking
    /// the comma for a thousands separator. The result is the built-in 1.0, not the caller's 3.
    /// </summary>
    [Theory]
    [InlineData("1e400")]
    [InlineData("NaN")]
    [InlineData("1,5")]
    public void GetDouble_RefusesValuesThatAreNotFiniteInvariantNumbers(string value)
    {
        var settings = new Settings(Defaults, _log);
        settings.Set("window.scale", value);

        Assert.Equal(1.0, settings.GetDouble("window.scale", 3));
    }

    [Fact]
    public void Apply_OverridesInOrderAndWarnsAboutUnknownKeys()
    {
        var settings = LoadFile("""{ "window.width": 1920 }""");

        // The file's 1920 gives way to 800 and then to 1024, so the last override wins. The
        // unknown key is stored all the same, and its warning is the only one.
        settings.Apply(CommandLine.Parse(["--set", "window.width=800", "--set", "window.width=1024", "--set", "typo=1"]).SettingOverrides);

        Assert.Equal(1024, settings.GetInt("window.width"));
        Assert.Equal("1", settings.Get("typo"));
        Assert.Contains("typo", Assert.Single(_log.Lines).Message);
    }
}
