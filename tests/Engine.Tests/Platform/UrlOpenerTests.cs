/*
 * Tests UrlOpener together with ProgramSearch, which finds the desktop's opener on the search
 * path, and SystemProcessStarter, which runs it. An accepted address goes from Open through the
 * search to the starter; a refusal, a missing program or a non-zero exit code ends in the log and
 * in CouldNotOpen. The opener's own tests use FakeProcessStarter, so nothing is launched and the
 * test itself decides how the program ends. The tests at the end use real files and real programs
 * instead.
 */
using System.ComponentModel;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Platform;

namespace AlphabetGarden.Tests.Platform;

public class UrlOpenerTests
{
    private readonly FakeProcessStarter _starter = new();
    /// <summary>
    /// New for each test, as xunit creates an instance per test, so the exact line counts below
    /// hold.
    /// </summary>
    private readonly Log _log = new();

    /// <summary>An opener whose search path holds every program in /usr/bin.</summary>
    private UrlOpener Opener(DesktopOs os) => new(_starter, _log, os, new ProgramSearch("/usr/bin", _ => true));

    /// <summary>
    /// The scheme is matched without regard to case. Quotes, semicolons and dollar signs are
    /// accepted too, because the address is passed as one argument and no shell reads it.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy")]
    [InlineData("http://example.org/privacy?lang=en#top")]
    [InlineData("HTTPS://EXAMPLE.ORG/")]
    [InlineData("market://details?id=org.example.garden")]
    [InlineData("Market://details?id=org.example.garden")]
    [InlineData("https://example.org/x;rm")]
    [InlineData("https://example.org/a'b\"c&d|e$(f)")]
    public void AllowedAddress_StartsTheOpenerWithTheAddressAsItsOnlyArgument(string url)
    {
        var opener = Opener(DesktopOs.Linux);

        Assert.True(opener.Open(url));

        var started = Assert.Single(_starter.Started);
        Assert.Equal("/usr/bin/xdg-open", started.FileName);
        // The address has to arrive exactly as given; a normalised form, such as a lower-case
        // host, would fail here.
        Assert.Equal([url], started.Arguments);
        Assert.Equal([$"Opening {url} with xdg-open at /usr/bin/xdg-open."], _log.Lines.Select(l => l.Message));
    }

    /// <summary>
    /// Other schemes, no scheme, a missing host, spaces, control characters, an empty text and null
    /// are all refused. So is a leading dash, which a program could take for an option.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.org/privacy")]
    [InlineData("https://x; rm -rf /")]
    [InlineData("-https://example.org")]
    [InlineData("--help")]
    [InlineData("https://example.org/\nrm")]
    [InlineData("https://example.org/\tx")]
    [InlineData("https://example.org/\u0000")]
    [InlineData(" https://example.org")]
    [InlineData("https:///no-host")]
    [InlineData("")]
    [InlineData(null)]
    public void RefusedAddress_StartsNothingAndLogsOneLine(string? url)
    {
        var opener = Opener(DesktopOs.Linux);

        Assert.False(opener.Open(url!));

        Assert.Empty(_starter.Started);
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("Refused to open", line.Message);
        // A refused address may contain a line break; copied raw into the message, it would make
        // one refusal look like two log lines.
        Assert.DoesNotContain('\n', line.Message);
    }

    /// <summary>
    /// The search accepts every path, so the folder is the same for all three and only the
    /// program's name depends on the system.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, "/usr/bin/xdg-open")]
    [InlineData(DesktopOs.MacOS, "/usr/bin/open")]
    [InlineData(DesktopOs.Windows, "/usr/bin/explorer.exe")]
    public void Opener_IsTheSystemsOwnProgram(DesktopOs os, string program)
    {
        var opener = Opener(os);

        opener.Open("https://example.org/");

        Assert.Equal(program, Assert.Single(_starter.Started).FileName);
    }

    [Fact]
    public void MissingOpener_IsLoggedAndReportedAsFalse()
    {
        // The kind of exception .NET throws when a program can't be started; the test of the real
        // starter below checks that type.
        _starter.Failure = new Win32Exception(2, "No such file or directory");
        var opener = Opener(DesktopOs.Linux);

        // Open has to turn the exception into false, with both the address and the system's reason
        // in the log.
        var opened = opener.Open("market://details?id=org.example.garden");

        Assert.False(opened);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("market://details?id=org.example.garden", line.Message);
        Assert.Contains("No such file or directory", line.Message);
    }

    /// <summary>
    /// With null the program starts and ends with the given exit code, missing makes the starter
    /// throw, and refused uses a scheme that is not allowed. The last value is the whole log, its
    /// lines joined by line breaks.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "Opening market://details?id=org.example.garden with xdg-open at /usr/bin/xdg-open.")]
    [InlineData(null, 4, "Opening market://details?id=org.example.garden with xdg-open at /usr/bin/xdg-open.\nxdg-open could not open market://details?id=org.example.garden: it exited with code 4.")]
    [InlineData("missing", 0, "Could not open market://details?id=org.example.garden with xdg-open: No such file or directory")]
    [InlineData("refused", 0, "Refused to open 'ftp://example.org/': the scheme 'ftp' is not one of https, http, market.")]
    public void OpenThatFails_IsLoggedAndToldInOneLineForTheUser(string? how, int exitCode, string logged)
    {
        if (how == "missing") _starter.Failure = new Win32Exception(2, "No such file or directory");
        var opener = Opener(DesktopOs.Linux);
        var told = new List<string>();
        opener.CouldNotOpen += told.Add;

        opener.Open(how == "refused" ? "ftp://example.org/" : "market://details?id=org.example.garden");
        // The exit code arrives after Open has returned, so a true from Open only says that the
        // program was started. Nothing was started in the missing and refused cases, so there is
        // no callback to run.
        if (_starter.Exits.Count > 0) _starter.Exits[0]!(exitCode);

        Assert.Equal(logged, string.Join("\n", _log.Lines.Select(l => l.Message)));
        // The user is told once for each failure and not at all after exit code 0.
        if (how is null && exitCode == 0) Assert.Empty(told);
        else Assert.Single(told);
        // The && binds first, so this covers a non-zero exit code and a missing program. What is
        // said about a refused address is not compared here.
        if (how is null && exitCode != 0 || how == "missing")
            Assert.Equal("Nothing on this computer could open market://details?id=org.example.garden", told[0]);
    }

    /// <summary>
    /// In the second case the empty entry, the dot, bin and ./tools are passed over though they
    /// hold the program, and /opt/b wins over /usr/bin because it comes first.
    /// </summary>
    [Theory]
    [InlineData("/usr/bin", "/usr/bin/xdg-open")]
    [InlineData(":.:bin:./tools:/opt/b:/usr/bin", "/opt/b/xdg-open")]
    [InlineData("", null)]
    [InlineData("::.:bin", null)]
    [InlineData("/nowhere", null)]
    public void Opener_IsFoundInAbsoluteFoldersOfThePathAlone(string searchPath, string? expected)
    {
        // Every folder holds an xdg-open but /nowhere; an empty or relative entry is the current folder.
        var search = new ProgramSearch(searchPath.Replace(':', Path.PathSeparator), p => !p.StartsWith("/nowhere", StringComparison.Ordinal));

        Assert.Equal(expected, search.Find("xdg-open"));
        // The file check would accept both of these, so null comes from the name itself: one with
        // a folder in it could lead outside the folders of the path.
        Assert.Null(search.Find("./xdg-open"));
        Assert.Null(search.Find("../usr/bin/xdg-open"));
    }

    [Fact]
    public void OpenerOnNoAbsoluteFolderOfThePath_StartsNothingAndIsToldLikeAMissingOne()
    {
        // The file check says yes to everything, so only the rule that folders must be absolute
        // keeps the opener from being found.
        var opener = new UrlOpener(_starter, _log, DesktopOs.Linux, new ProgramSearch(".", _ => true));
        var told = new List<string>();
        opener.CouldNotOpen += told.Add;

        Assert.False(opener.Open("https://example.org/"));

        Assert.Empty(_starter.Started);
        // The log gives its own reason for this case, while the user reads the same sentence as
        // for a program that fails to start.
        Assert.Equal(["Could not open https://example.org/ with xdg-open: it is not in any absolute folder of PATH."], _log.Lines.Select(l => l.Message));
        Assert.Equal(["Nothing on this computer could open https://example.org/"], told);
    }

    [Fact]
    public void ExecutableFile_IsAFileWithAnExecuteBitAndNotAFolder()
    {
        var folder = Directory.CreateTempSubdirectory("ag-programs-");
        try
        {
            var plain = Path.Combine(folder.FullName, "plain");
            var program = Path.Combine(folder.FullName, "program");
            File.WriteAllText(plain, "");
            File.WriteAllText(program, "#!/bin/sh\n");
            // A newly written file has no execute bit on Unix, so only this one gets it. Windows
            // has no such bits, and the call is not supported there.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            Directory.CreateDirectory(Path.Combine(folder.FullName, "folder"));

            // The results stand in the order of the names. On Unix a folder usually has execute
            // bits as well, so the bit alone would not tell it from a program.
            Assert.Equal([false, true, false, false], new[] { "plain", "program", "folder", "missing" }
                .Select(n => ProgramSearch.IsExecutableFile(Path.Combine(folder.FullName, n))));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void SystemStarter_MissingProgram_ThrowsForTheOpenerToCatch()
    {
        var starter = new SystemProcessStarter();

        // The new Guid in the name makes sure that no such program exists.
        var error = Assert.ThrowsAny<Exception>(() => starter.Start("/nonexistent/opener-" + Guid.NewGuid(), ["https://example.org"]));

        // The opener's own test above feeds this same failure through a fake.
        Assert.IsType<Win32Exception>(error);
    }

    [Fact]
    public async Task SystemStarter_TellsTheExitCodeOfTheProgram()
    {
        // Carries the code from the exit callback, which may run on another thread, to the waiting
        // test. The 20 second limit below turns a callback that does not come into a failure.
        var exited = new TaskCompletionSource<int>();

        new SystemProcessStarter().Start("/bin/sh", ["-c", "exit 4"], exited.SetResult);

        Assert.Equal(4, await exited.Task.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public async Task SystemStarter_PassesEachArgumentUnsplitAndUninterpreted()
    {
        // End to end with a real program: a shell would split this name at the space and run "rm".
        var touch = new[] { "/usr/bin/touch", "/bin/touch" }.FirstOrDefault(File.Exists);
        Assert.NotNull(touch);
        var folder = Path.Combine(Path.GetTempPath(), "ag-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // One file name with a space, a semicolon and a variable. Splitting it would create a
            // file named a, and a shell would put a path in place of $HOME.
            var target = Path.Combine(folder, "a b; rm -rf $HOME");

            new SystemProcessStarter().Start(touch!, [target]);

            // Start does not wait for the program to end, so the file is looked for until it
            // appears or 20 seconds are over.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!File.Exists(target) && DateTime.UtcNow < deadline)
            {
                await Task.Delay(20);
            }

            // Comparing the whole folder also catches extra files that a split argument would
            // leave behind.
            Assert.Equal([target], Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
