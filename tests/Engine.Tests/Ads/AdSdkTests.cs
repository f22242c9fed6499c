/*
 * Checks how AdSdk loads, shows, hides and closes interstitials and banners, and on which thread
 * it reports back. A typical test builds an SDK with Sdk(), subscribes to an ad's events, requests
 * a load and awaits Settle before reading what the handlers recorded, because loads and
 * notifications run on worker threads. Calls such as Show, Hide and CloseShownInterstitial change
 * the SDK's visible state at once, so that state is asserted without a wait. The log is shared by
 * the SDK and the queue within a test, which lets a handler's exception be read back.
 */
using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Tests.Ads;

public class AdSdkTests
{
    private const string UnitId = "ca-app-pub-0000000000000000/0000000000";
    /// <summary>
    /// An upper bound only: a lost notification fails the test after 20 s instead of hanging the
    /// run, and a passing test does not wait that long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the log starts empty; the Empty
    /// and Single assertions on its lines depend on that.
    /// </summary>
    private readonly Log _log = new();

    /// <summary>
    /// The zero delay keeps tests quick but does not make loading synchronous: the result still
    /// arrives from a worker, so callers must settle or wait on an event before they rely on it.
    /// </summary>
    private AdSdk Sdk(bool enabled = true, bool failLoads = false) =>
        new(new AdSdkOptions { Enabled = enabled, FailLoads = failLoads, LoadDelay = TimeSpan.Zero }, _log);

    /// <summary>
    /// WhenIdle has to cover the event handlers as well as the load, since tests read the handlers'
    /// results straight after this. WaitAsync throws a TimeoutException if the SDK does not become
    /// idle in time.
    /// </summary>
    private static async Task Settle(AdSdk sdk) => await sdk.WhenIdle().WaitAsync(Patience);

    [Fact]
    public void Notifications_ArriveOnAWorkerThreadNotTheCallers()
    {
        var sdk = Sdk();
        var interstitial = sdk.CreateInterstitial(UnitId);
        var callerThread = Environment.CurrentManagedThreadId;
        // The ids are plain fields of the closure written by a worker; setting the event after the
        // write and waiting on it before the read is what makes the value visible here.
        var loadedThread = 0;
        var closedThread = 0;
        using var loaded = new ManualResetEventSlim();
        using var closed = new ManualResetEventSlim();
        interstitial.OnAdLoaded += (_, _) => { loadedThread = Environment.CurrentManagedThreadId; loaded.Set(); };
        interstitial.OnAdClosed += (_, _) => { closedThread = Environment.CurrentManagedThreadId; closed.Set(); };

        // This thread blocks on the events, so a notification raised inline on it could never arrive.
        interstitial.LoadAd(new AdRequest());
        // Show does nothing until the load has finished, so without this wait the close
        // notification below might never come.
        Assert.True(loaded.Wait(Patience));
        interstitial.Show();
        sdk.CloseShownInterstitial();
        Assert.True(closed.Wait(Patience));

        Assert.NotEqual(callerThread, loadedThread);
        Assert.NotEqual(callerThread, closedThread);
        Assert.Equal(callerThread, Environment.CurrentManagedThreadId);
    }

    [Fact]
    public async Task WorkerNotification_ReachesMainThreadStateOnlyThroughTheQueue()
    {
        var sdk = Sdk();
        var queue = new MainThreadQueue(_log);
        var interstitial = sdk.CreateInterstitial(UnitId);
        var requests = 0;
        var handledOnThread = 0;
        // The handler itself runs on a worker and does nothing but post; the counter changes only
        // when the queue is run.
        interstitial.OnAdClosed += (_, _) => queue.Post(() =>
        {
            requests++;
            handledOnThread = Environment.CurrentManagedThreadId;
        });
        interstitial.LoadAd(new AdRequest());
        await Settle(sdk);
        interstitial.Show();

        sdk.CloseShownInterstitial();
        await Settle(sdk);

        // The SDK has settled, so the handler has already run: zero requests with one pending
        // action shows the work was queued and not executed on the worker.
        Assert.Equal(0, requests);
        Assert.Equal(1, queue.PendingCount);

        Assert.Equal(1, queue.RunPending());
        Assert.Equal(1, requests);
        // The test may continue on a different thread after each await, so the id is compared with
        // the thread that has just called RunPending, not with one noted at the start.
        Assert.Equal(Environment.CurrentManagedThreadId, handledOnThread);
    }

    [Fact]
    public async Task Interstitial_LoadsThenShowsOnceThenCloses()
    {
        var sdk = Sdk();
        var interstitial = sdk.CreateInterstitial(UnitId);
        // Handlers add to the list from worker threads and List is not thread-safe, hence the lock
        // in each. The final read needs none because the SDK is idle by then.
        var events = new List<string>();
        interstitial.OnAdLoaded += (_, _) => { lock (events) { events.Add("loaded"); } };
        interstitial.OnAdOpening += (_, _) => { lock (events) { events.Add("opening"); } };
        interstitial.OnAdClosed += (_, _) => { lock (events) { events.Add("closed"); } };
        Assert.False(interstitial.IsLoaded());

        interstitial.LoadAd(new AdRequest.Builder().Build());
        await Settle(sdk);
        Assert.True(interstitial.IsLoaded());

        interstitial.Show();
        Assert.Same(interstitial, sdk.ShownInterstitial);
        // Showing uses up the loaded ad, so the second Show finds nothing to present and must not
        // raise a second "opening".
        Assert.False(interstitial.IsLoaded());
        interstitial.Show();
        await Settle(sdk);

        sdk.CloseShownInterstitial();
        // Closing with nothing on screen must be harmless and must not raise a second "closed".
        sdk.CloseShownInterstitial();
        Assert.Null(sdk.ShownInterstitial);
        await Settle(sdk);

        Assert.Equal(["loaded", "opening", "closed"], events);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public async Task Show_BeforeTheLoadFinished_DoesNothing()
    {
        var sdk = Sdk();
        var interstitial = sdk.CreateInterstitial(UnitId);
        var opened = 0;
        interstitial.OnAdOpening += (_, _) => Interlocked.Increment(ref opened);

        // No load has been requested at all, so there is nothing to present and the call must
        // leave no trace.
        interstitial.Show();
        await Settle(sdk);

        Assert.Null(sdk.ShownInterstitial);
        Assert.Equal(0, opened);
        Assert.False(interstitial.IsLoaded());
    }

    [Fact]
    public void Load_ReturnsAtOnceAndFinishesLater()
    {
        // Five minutes cannot pass before the assertions run, so the pending state is certain to
        // be seen. Sdk() is bypassed because it fixes the delay at zero.
        var sdk = new AdSdk(new AdSdkOptions { LoadDelay = TimeSpan.FromMinutes(5) }, _log);
        var interstitial = sdk.CreateInterstitial(UnitId);

        interstitial.LoadAd(new AdRequest());

        Assert.False(interstitial.IsLoaded());
        Assert.False(sdk.WhenIdle().IsCompleted);
    }

    /// <summary>
    /// The second row has both switches set against loading and expects the switched-off message,
    /// so Enabled = false takes precedence over FailLoads.
    /// </summary>
    [Theory]
    [InlineData(false, false, AdSdk.SwitchedOffMessage)]
    [InlineData(false, true, AdSdk.SwitchedOffMessage)]
    [InlineData(true, true, AdSdk.FailLoadsMessage)]
    public async Task SwitchedOffOrFailingLoads_ReportFailureAndShowNothing(bool enabled, bool failLoads, string message)
    {
        var sdk = Sdk(enabled, failLoads);
        var interstitial = sdk.CreateInterstitial(UnitId);
        var banner = sdk.CreateBanner(UnitId, AdSize.SmartBanner, AdPosition.Bottom);
        var failures = new List<string>();
        interstitial.OnAdFailedToLoad += (_, e) => { lock (failures) { failures.Add("interstitial: " + e.Message); } };
        banner.OnAdFailedToLoad += (_, e) => { lock (failures) { failures.Add("banner: " + e.Message); } };

        interstitial.LoadAd(new AdRequest());
        banner.LoadAd(new AdRequest());
        await Settle(sdk);
        // A failed load leaves the ad unloaded, so this must not put anything on screen.
        interstitial.Show();

        Assert.False(interstitial.IsLoaded());
        Assert.Null(sdk.ShownInterstitial);
        Assert.False(banner.IsVisible);
        Assert.Null(sdk.VisibleBanner);
        // The two failures come from workers and may be recorded in either order; sorting puts
        // "banner" before "interstitial" whatever happened.
        Assert.Equal(["banner: " + message, "interstitial: " + message], failures.Order());
    }

    [Fact]
    public async Task ShownInterstitial_CannotLoadAgain()
    {
        var sdk = Sdk();
        var interstitial = sdk.CreateInterstitial(UnitId);
        interstitial.LoadAd(new AdRequest());
        await Settle(sdk);
        interstitial.Show();
        sdk.CloseShownInterstitial();
        // Subscribing only after the first load, show and close means a recorded message can come
        // only from the second LoadAd.
        string? failure = null;
        interstitial.OnAdFailedToLoad += (_, e) => failure = e.Message;

        interstitial.LoadAd(new AdRequest());
        await Settle(sdk);

        Assert.False(interstitial.IsLoaded());
        // This also proves that the handler ran, since a failure still null does not contain the
        // text.
        Assert.Contains("shown already", failure);
    }

    [Fact]
    public async Task SecondInterstitial_WaitsWhileAnotherIsOnScreen()
    {
        var sdk = Sdk();
        var first = sdk.CreateInterstitial(UnitId);
        var second = sdk.CreateInterstitial(UnitId);
        first.LoadAd(new AdRequest());
        second.LoadAd(new AdRequest());
        await Settle(sdk);

        first.Show();
        // The first ad holds the screen, so this call is ignored without using up the second ad's
        // load; that is why it can still be shown after the close.
        second.Show();

        Assert.Same(first, sdk.ShownInterstitial);
        Assert.True(second.IsLoaded());
        sdk.CloseShownInterstitial();
        second.Show();
        Assert.Same(second, sdk.ShownInterstitial);
    }

    [Fact]
    public async Task FailingHandler_IsLoggedAndTheSdkStillSettles()
    {
        var sdk = Sdk();
        var interstitial = sdk.CreateInterstitial(UnitId);
        // The exception is thrown on a worker, where no caller could catch it. The SDK must log
        // it, keep the ad loaded and still become idle, or Settle would time out.
        interstitial.OnAdLoaded += (_, _) => throw new InvalidOperationException("touched the scene from a worker");

        interstitial.LoadAd(new AdRequest());
        await Settle(sdk);

        Assert.True(interstitial.IsLoaded());
        Assert.Contains("touched the scene from a worker", Assert.Single(_log.Lines).Message);
    }

    [Fact]
    public async Task Banner_IsVisibleOnceLoadedAndHideAndShowToggleIt()
    {
        var sdk = Sdk();
        var banner = sdk.CreateBanner(UnitId, AdSize.SmartBanner, AdPosition.Bottom);
        Assert.Null(sdk.VisibleBanner);

        banner.LoadAd(new AdRequest());
        await Settle(sdk);
        // Unlike an interstitial, a banner appears as soon as it has loaded, with no call to Show.
        Assert.True(banner.IsVisible);
        Assert.Same(banner, sdk.VisibleBanner);
        Assert.Equal(AdPosition.Bottom, sdk.VisibleBanner!.Position);

        // Hiding keeps the load, so Show below brings the banner back without another LoadAd.
        banner.Hide();
        Assert.Null(sdk.VisibleBanner);
        Assert.True(banner.IsLoaded);

        banner.Show();
        Assert.Same(banner, sdk.VisibleBanner);

        // Destroy also takes the banner off the SDK's list, whereas a hidden one stays listed.
        banner.Destroy();
        Assert.Null(sdk.VisibleBanner);
        Assert.Empty(sdk.Banners);
    }

    [Fact]
    public async Task Banner_HiddenBeforeItsLoadFinished_StaysHidden()
    {
        // The 50 ms delay lets Hide run while the load is still pending; with the zero delay of
        // Sdk() the two would race.
        var sdk = new AdSdk(new AdSdkOptions { LoadDelay = TimeSpan.FromMilliseconds(50) }, _log);
        var banner = sdk.CreateBanner(UnitId, AdSize.SmartBanner, AdPosition.Bottom);

        banner.LoadAd(new AdRequest());
        banner.Hide();
        await Settle(sdk);

        Assert.True(banner.IsLoaded);
        Assert.Null(sdk.VisibleBanner);
    }

    [Fact]
    public async Task DroppedBanner_StaysListedAndShowsAgainWhenTheNewerOneIsHidden()
    {
        var sdk = Sdk();
        var older = sdk.CreateBanner(UnitId, AdSize.SmartBanner, AdPosition.Bottom);
        older.LoadAd(new AdRequest());
        var newer = sdk.CreateBanner(UnitId, AdSize.SmartBanner, AdPosition.Bottom);
        newer.LoadAd(new AdRequest());
        await Settle(sdk);

        // Both banners are loaded and not hidden, and the one created later wins. Banners lists
        // them in order of creation.
        Assert.Same(newer, sdk.VisibleBanner);
        Assert.Equal([older, newer], sdk.Banners);

        // The older banner was covered, not hidden, so it returns without a new load or a Show.
        newer.Hide();
        Assert.Same(older, sdk.VisibleBanner);

        older.Hide();
        Assert.Null(sdk.VisibleBanner);
    }

    /// <summary>
    /// Up to 400 the rows fit an eighth of the screen height rounded down (180 / 8 = 22.5, so 22).
    /// From 400 to 719 the strip is 50 high, and from 720 it is 90, so 719 and 720 pin the step.
    /// </summary>
    [Theory]
    [InlineData(180, 22)]
    [InlineData(320, 40)]
    [InlineData(400, 50)]
    [InlineData(480, 50)]
    [InlineData(719, 50)]
    [InlineData(720, 90)]
    [InlineData(1080, 90)]
    public void SmartBanner_HeightFollowsTheScreen(int screenHeight, int stripHeight)
    {
        Assert.Equal(stripHeight, AdSize.HeightFor(screenHeight));
        Assert.Equal(stripHeight, AdSize.SmartBanner.HeightOn(screenHeight));
        Assert.Equal(1920, AdSize.SmartBanner.WidthOn(1920));
        // The plain banner stays 50 high on each of these screens, even where the smart one is
        // smaller or larger.
        Assert.Equal(50, AdSize.Banner.HeightOn(screenHeight));
    }
}
