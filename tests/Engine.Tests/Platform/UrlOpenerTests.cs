/*
 * Checks UrlOpener, which decides whether an address may be opened and hands it to the system's
 * own program, and SystemProcessStarter, which runs that program. The opener's tests use a
 * FakeProcessStarter that records each start, and they play the program's end by calling the
 * recorded callback. Open's result only covers the refusal and the start, so an exit code that
 * tells of a failure comes later, through the log and CouldNotOpen. The last three tests start
 * real programs and need a Unix-like system.
 */
using System.ComponentModel;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Platform;

namespace AlphabetGarden.Tests.Platform;

public class UrlOpenerTests
{
    private readonly FakeProcessStarter _starter = new();
    private readonly Log _log = new();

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
        var opener = new UrlOpener(_starter, _log, DesktopOs.Linux);

        // The scheme is matched without regard to case, and characters such as ; | $ are accepted
        // within the address.
        Assert.True(opener.Open(url));

        var started = Assert.Single(_starter.Started);
        Assert.Equal("xdg-open", started.FileName);
        // The address must arrive exactly as given, as a single element: capitals are not lowered
        // and nothing is escaped or split.
        Assert.Equal([url], started.Arguments);
        Assert.Empty(_log.Lines);
    }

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
        var opener = new UrlOpener(_starter, _log, DesktopOs.Linux);

        // The cases cover other schemes, no scheme, no host, a leading dash or space, spaces and
        // control characters inside, and empty or null input. A semicolon alone passes in the test
        // above, but not together with spaces. Null must give false like the rest and not throw.
        Assert.False(opener.Open(url!));

        Assert.Empty(_starter.Started);
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("Refused to open", line.Message);
        // Some refused addresses contain a line break, which must not reach the message as it is,
        // or one refusal would look like two log entries.
        Assert.DoesNotContain('\n', line.Message);
    }

    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open")]
    [InlineData(DesktopOs.MacOS, "open")]
    [InlineData(DesktopOs.Windows, "explorer.exe")]
    public void Opener_IsTheSystemsOwnProgram(DesktopOs os, string program)
    {
        var opener = new UrlOpener(_starter, _log, os);

        opener.Open("https://example.org/");

        Assert.Equal(program, Assert.Single(_starter.Started).FileName);
    }

    [Fact]
    public void MissingOpener_IsLoggedAndReportedAsFalse()
    {
        // Process.Start throws this type when the program can't be found, so the fake fails in the
        // same way as the real starter.
        _starter.Failure = new Win32Exception(2, "No such file or directory");
        var opener = new UrlOpener(_starter, _log, DesktopOs.Linux);

        var opened = opener.Open("market://details?id=org.example.garden");

        Assert.False(opened);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("market://details?id=org.example.garden", line.Message);
        Assert.Contains("No such file or directory", line.Message);
    }

    [Theory]
    [InlineData(null, 0, "")]
    [InlineData(null, 4, "xdg-open could not open market://details?id=org.example.garden: it exited with code 4.")]
    [InlineData("missing", 0, "Could not open market://details?id=org.example.garden with xdg-open: No such file or directory")]
    [InlineData("refused", 0, "Refused to open 'ftp://example.org/': the scheme 'ftp' is not one of https, http, market.")]
    public void OpenThatFails_IsLoggedAndToldInOneLineForTheUser(string? how, int exitCode, string logged)
    {
        // The cases are a good start with exit code 0, one with exit code 4, a program that can't
        // be started and an address that is refused. Only the first may leave both the log and the
        // user's message empty.
        if (how == "missing") _starter.Failure = new Win32Exception(2, "No such file or directory");
        var opener = new UrlOpener(_starter, _log, DesktopOs.Linux);
        var told = new List<string>();
        opener.CouldNotOpen += told.Add;

        opener.Open(how == "refused" ? "ftp://example.org/" : "market://details?id=org.example.garden");
        // The fake keeps the callback without running it, so the test ends the program by calling
        // it. Nothing was recorded if the start threw or the address was refused, hence the check
        // on the count.
        if (_starter.Exits.Count > 0) _starter.Exits[0]!(exitCode);

        Assert.Equal(logged, string.Join("\n", _log.Lines.Select(l => l.Message)));
        if (logged.Length == 0) Assert.Empty(told);
        else Assert.Single(told);
        // The && binds before the ||, so this means a bad exit code or a missing program. Both
        // give the user the same sentence, while for a refused address only the number of messages
        // is checked.
        if (how is null && exitCode != 0 || how == "missing")
            Assert.Equal("Nothing on this computer could open market://details?id=org.example.garden", told[0]);
    }

    [Fact]
    public void SystemStarter_MissingProgram_ThrowsForTheOpenerToCatch()
    {
        var starter = new SystemProcessStarter();

        // The GUID makes a path that does not exist. The starter has to let the exception out,
        // because the opener turns it into a log line and a result of false.
        var error = Assert.ThrowsAny<Exception>(() => starter.Start("/nonexistent/opener-" + Guid.NewGuid(), ["https://example.org"]));

        // The opener's own test above feeds this same failure through a fake.
        Assert.IsType<Win32Exception>(error);
    }

    [Fact]
    public async Task SystemStarter_TellsTheExitCodeOfTheProgram()
    {
        var exited = new TaskCompletionSource<int>();

        // The program ends after Start has returned, so the exit code is carried to the test
        // through a task. SetResult throws if it is called twice, so the callback may come only
        // once.
        new SystemProcessStarter().Start("/bin/sh", ["-c", "exit 4"], exited.SetResult);

        // The time limit turns a callback that never comes into a failed test instead of one that
        // hangs.
        Assert.Equal(4, await exited.Task.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public async Task SystemStarter_PassesEachArgumentUnsplitAndUninterpreted()
    {
        // End to end with a real program: a shell would split this name at the space and run "rm".
        var touch = new[] { "/usr/bin/touch", "/bin/touch" }.FirstOrDefault(File.Exists);
        // Without touch in either place the test fails here; it is not skipped.
        Assert.NotNull(touch);
        var folder = Path.Combine(Path.GetTempPath(), "ag-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var target = Path.Combine(folder, "a b; rm -rf $HOME");

            new SystemProcessStarter().Start(touch!, [target]);

            // No callback is passed, so the test waits for the file to appear. If it never does,
            // the loop ends at the deadline and the check below fails on an empty folder.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!File.Exists(target) && DateTime.UtcNow < deadline)
            {
                await Task.Delay(20);
            }

            // Comparing the whole list covers both mistakes: a name split at the space would leave
            // a file called "a", and an expanded $HOME would leave a different name.
            Assert.Equal([target], Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
