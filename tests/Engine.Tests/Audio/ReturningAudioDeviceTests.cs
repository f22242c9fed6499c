/*
 * Runs a ReturningAudioDevice against a scripted server, whose output the test supplies, loses or
 * makes hang. A test puts an Output or null in Server.Next, waits for the opening that
 * construction begins, then moves the device's time by hand through Run. What was heard is read
 * from the voices that reached the output's NullAudioDevice, and what was reported from the Log.
 * WaitForOpening has to return before HasOutput or Opens is looked at, or the result would depend
 * on how fast the opening went.
 */
using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Tests.Audio;

/// <summary>A sound output that is missing at start, lost under a playing song, and back again.</summary>
public class ReturningAudioDeviceTests
{
    private static readonly AudioClip Song = new("Song", 33.6, null, Stream: true);
    private static readonly AudioClip Letter = new("A", 1.0, null);
    /// <summary>
    /// A limit on real waiting, unrelated to the seconds fed to Update; it is used up only when an
    /// opening gets stuck.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private sealed class Output(string name) : IAudioOutput
    {
        /// <summary>
        /// Its Voices list shows which clips reached this output and whether they still play there.
        /// </summary>
        public NullAudioDevice Sound { get; } = new();
        public bool IsLost { get; set; }
        public bool Disposed { get; private set; }
        /// <summary>
        /// Null lets Dispose return at once; an event not yet set blocks Dispose until the test
        /// sets it.
        /// </summary>
        public ManualResetEventSlim? HangOnDispose { get; init; }
        public string Name => name;
        public IAudioVoice CreateVoice(AudioClip clip) => Sound.CreateVoice(clip);
        public void Update(double deltaSeconds) => Sound.Update(deltaSeconds);

        public void Dispose()
        {
            HangOnDispose?.Wait();
            Disposed = true;
        }
    }

    /// <summary>Hands out what the test puts in <see cref="Next"/>, one open at a time.</summary>
    private sealed class Server
    {
        public Output? Next { get; set; }
        /// <summary>
        /// Counts tries, including those that hand out null.
        /// </summary>
        public int Opens { get; private set; }

        public IAudioOutput? Open()
        {
            Opens++;
            return Next;
        }
    }

    private static void Run(ReturningAudioDevice device, double seconds, double step = 0.1)
    {
        // The margin absorbs rounding in the summed steps: 0.1 added ten times comes to slightly
        // less than 1, so without it a run of 1 second would take an eleventh step.
        for (var t = 0.0; t < seconds - 1e-9; t += step)
        {
            device.Update(step);
            // An opening begun by this step finishes before the next one, so retries follow the
            // simulated seconds and not the speed of a thread.
            Assert.True(device.WaitForOpening(Wait));
        }
    }

    private static string[] Lines(Log log) => log.Lines.Select(l => l.Message).ToArray();

    [Fact]
    public void MissingAtStart_KeepsTimeSilently_AndPlaysOnTheOutputOnceItAppears()
    {
        var log = new Log();
        var server = new Server();
        using var device = new ReturningAudioDevice(server.Open, log);
        Assert.True(device.WaitForOpening(Wait));
        Assert.False(device.HasOutput);

        var letter = device.CreateVoice(Letter);
        letter.Play();
        // 1.2 seconds outlast the 1.0 second letter, so its voice has to end by the clock alone,
        // with no output behind it.
        Run(device, 1.2);
        Assert.False(letter.IsPlaying);

        var output = new Output("pulse: Null Output");
        server.Next = output;
        // A run of one whole retry interval contains a try wherever in the interval the previous
        // one fell.
        Run(device, ReturningAudioDevice.RetrySeconds);
        Assert.True(device.HasOutput);
        letter.Play();
        // Single also shows that the letter which ended in silence was not replayed when the
        // output appeared.
        Assert.True(Assert.Single(output.Sound.Voices).IsPlaying);

        var lines = Lines(log);
        Assert.Single(lines, l => l.StartsWith("No sound output at start", StringComparison.Ordinal));
        Assert.Contains("Sound output opened: pulse: Null Output.", lines);
    }

    [Fact]
    public void LostUnderASong_EndsItOnTheClock_LetsGoOfTheOutput_AndPlaysAgainOnceBack()
    {
        var log = new Log();
        var first = new Output("pulse: first");
        var server = new Server { Next = first };
        using var device = new ReturningAudioDevice(server.Open, log);
        Assert.True(device.WaitForOpening(Wait));
        var song = device.CreateVoice(Song);
        song.Play();
        Run(device, 10);

        // The output stops taking sound: its own voice would say "playing" for ever.
        first.IsLost = true;
        server.Next = null;
        first.Sound.Voices[0].Pause();
        first.Sound.Voices[0].Resume();
        // 10 seconds heard and 23.5 silent make 33.5 of the song's 33.6, so it still plays; 0.2
        // more passes the end. The time played before the loss has to count, or the song would run
        // on.
        Run(device, 23.5);
        Assert.True(song.IsPlaying);
        Run(device, 0.2);
        Assert.False(song.IsPlaying);
        Assert.True(first.Disposed);

        var second = new Output("pulse: second");
        server.Next = second;
        var opensBefore = server.Opens;
        // The extra 0.2 seconds allow for rounding and for where the last try fell. Exactly one
        // more open shows that trying stops once an output is in hand.
        Run(device, ReturningAudioDevice.RetrySeconds + 0.2);
        Assert.Equal(opensBefore + 1, server.Opens);
        // The song was over by then; one started now is heard.
        Assert.Empty(second.Sound.Voices);
        var letter = device.CreateVoice(Letter);
        letter.Play();
        Assert.True(Assert.Single(second.Sound.Voices).IsPlaying);

        var lines = Lines(log);
        Assert.Contains(lines, l => l.StartsWith("The sound output pulse: first was lost", StringComparison.Ordinal));
        Assert.Contains("The sound output is back: pulse: second.", lines);
    }

    [Fact]
    public void ASongGoingOnSilently_IsPickedUpOnTheOutputThatComesBack()
    {
        var server = new Server();
        using var device = new ReturningAudioDevice(server.Open, new Log());
        Assert.True(device.WaitForOpening(Wait));
        var song = device.CreateVoice(Song);
        var letter = device.CreateVoice(Letter);
        song.Play();
        letter.Play();
        var output = new Output("pulse: late");
        server.Next = output;
        Run(device, ReturningAudioDevice.RetrySeconds);

        // Both clips started in silence, but the 1.0 second letter is over before the retry, so
        // only the song is carried to the new output.
        var heard = Assert.Single(output.Sound.Voices);
        Assert.True(heard.IsPlaying);
        Assert.Equal(Song, ((NullAudioDevice.Voice)heard).Clip);
    }

    [Fact]
    public void Retries_EveryFewSeconds_NeverInsideTheFrame()
    {
        var server = new Server();
        using var device = new ReturningAudioDevice(server.Open, new Log());
        Assert.True(device.WaitForOpening(Wait));
        Run(device, 10 * ReturningAudioDevice.RetrySeconds);
        // One opening at construction and about ten retries make 11, with one either way for
        // rounding at the ends.
        Assert.InRange(server.Opens, 10, 12);
        // A host sleeping on a still screen wakes for the next try.
        Assert.True(device.SecondsUntilUpdateNeeded <= ReturningAudioDevice.RetrySeconds);
    }

    [Fact]
    public void Closing_DoesNotWaitForAnOutputThatHangs()
    {
        using var hang = new ManualResetEventSlim(false);
        var log = new Log();
        var server = new Server { Next = new Output("pulse: dead") { HangOnDispose = hang } };
        // Not a using declaration, because the call to Dispose is itself the step under test.
        var device = new ReturningAudioDevice(server.Open, log);
        Assert.True(device.WaitForOpening(Wait));
        device.CreateVoice(Letter).Play();

        // Has to return while Output.Dispose is still blocked on the event; if it waited without
        // limit, the test would stop here.
        device.Dispose();

        Assert.True(device.HungOnClose);
        Assert.Contains(Lines(log), l => l.StartsWith("The sound output did not let go", StringComparison.Ordinal));
        // Frees the blocked Output.Dispose before the event itself is disposed at the end of the
        // method.
        hang.Set();
    }
}
