/*
 * Checks when the rating panel appears, by launching the game with a prepared launch count and
 * advancing its clock. LaunchNumber fills the preferences and starts the host. Passing the same
 * store to a later call carries the stored state over, as between real launches.
 */
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

public class RateUsTests
{
    /// <summary>
    /// The stored count is set to one less than the wanted launch, 2 for launch 3, because starting
    /// the game counts as a session itself. Without a store a new in-memory one is made.
    /// </summary>
    private static (TestHost Host, Engine.Storage.PreferenceStore Prefs) LaunchNumber(int launch, Engine.Storage.PreferenceStore? prefs = null)
    {
        prefs ??= GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        prefs.SetInt(PrefKeys.SessionCount, launch - 1);
        return (GameHost.Launch(prefs), prefs);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(14)]
    [InlineData(36)]
    [InlineData(50)]
    public void OtherLaunchCounts_NeverPrompt(int launch)
    {
        var (host, _) = LaunchNumber(launch);
        host.Advance(2);
        Assert.False(host.IsActive("RateUsPanel"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(15)]
    [InlineData(20)]
    [InlineData(25)]
    [InlineData(30)]
    [InlineData(35)]
    public void ListedLaunchCount_PromptsHalfASecondAfterStart_ButtonATenthLater(int launch)
    {
        var (host, prefs) = LaunchNumber(launch);
        // The key for this launch number is already 1 before the panel shows, so it does not prove
        // that the panel was seen.
        Assert.Equal(1, prefs.GetInt(PrefKeys.RateUsNotificationDayPrefix + launch));
        Assert.False(host.IsActive("RateUsPanel"));
        host.Advance(0.5);
        Assert.True(host.IsActive("RateUsPanel"));
        Assert.True(host.IsActive("PopUpBackGround"));
        Assert.False(host.IsActive("RateUsFinalButton"));
        host.Advance(0.1);
        Assert.True(host.IsActive("RateUsFinalButton"));
    }

    [Fact]
    public void SameLaunch_MenuStartedAgain_DoesNotPromptTwice()
    {
        var (host, _) = LaunchNumber(3);
        host.Advance(1);
        host.Tap("RateUsPanelClose");
        // Loading the menu again is not a new launch. The two seconds that follow run well past
        // the half second at which a prompt appears.
        host.World.Scenes.LoadScene(SceneNames.MainMenu);
        host.Advance(2);
        Assert.False(host.IsActive("RateUsPanel"));
    }

    [Fact]
    public void ClosedWithoutRating_PromptsAgainAtTheNextCount_RatingEndsItForGood()
    {
        var (host, prefs) = LaunchNumber(3);
        host.Advance(1);
        host.Tap("RateUsPanelClose");
        Assert.False(host.IsActive("RateUsPanel"));
        Assert.Equal(0, prefs.GetInt(PrefKeys.HasPlayerRatedUs));

        (host, _) = LaunchNumber(8, prefs);
        host.Advance(1);
        Assert.True(host.IsActive("RateUsPanel"));
        host.Advance(0.2);
        // One hold of 2.1 s stores the rating, closes the panel with its background and opens a
        // single address.
        host.Hold("RateUsFinalButton", 2.1);
        Assert.Equal(1, prefs.GetInt(PrefKeys.HasPlayerRatedUs));
        Assert.False(host.IsActive("RateUsPanel"));
        Assert.False(host.IsActive("PopUpBackGround"));
        Assert.Equal(["market://details?id=" + GameSettings.Defaults[GameSettings.AppPackageId]], host.Processes.OpenedAddresses);

        (host, _) = LaunchNumber(15, prefs);
        host.Advance(1);
        Assert.False(host.IsActive("RateUsPanel"));
        // 15 is a listed count, yet its key is missing, so a stored rating stops the prompt before
        // anything is recorded.
        Assert.False(prefs.HasKey(PrefKeys.RateUsNotificationDayPrefix + 15));
    }
}
