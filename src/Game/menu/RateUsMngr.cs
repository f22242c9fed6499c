/*
 * Decides on Start whether to ask for a rating, from the launch count and the flags kept in the
 * preferences. Start schedules RateUs by name, which opens the panel and then schedules its final
 * button. LoadReviewWebsite and CloseRateUsWindow both end by hiding all three objects.
 */
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>Asks for a rating at launch counts 3, 8, 15, 20, 25, 30 and 35, once each, and never after the user rated.</summary>
public sealed class RateUsMngr : Component
{
    public static readonly int[] PromptLaunchCounts = [3, 8, 15, 20, 25, 30, 35];

    private int sessionCount;
    public GameObject rateUsPanel = null!;
    public GameObject popUpBackGround = null!;
    public GameObject rateUsFinalButton = null!;

    public override void Start()
    {
        var prefs = World.Preferences;
        if (prefs.GetInt(PrefKeys.HasPlayerRatedUs) == 1) return;
        sessionCount = prefs.GetInt(PrefKeys.SessionCount);
        if (Array.IndexOf(PromptLaunchCounts, sessionCount) < 0) return;
        // Each launch count has its own flag: at count 8 the key is the prefix followed by 8. It
        // is set below once the prompt is scheduled, so another Start at the same count returns
        // here.
        var key = PrefKeys.RateUsNotificationDayPrefix + sessionCount;
        if (prefs.GetInt(key) == 1) return;
        Invoke(nameof(RateUs), 0.5);
        prefs.SetInt(key, 1);
    }

    public void RateUs()
    {
        popUpBackGround.SetActive(true);
        rateUsPanel.SetActive(true);
        Invoke(nameof(ShowRateUsButton), 0.1);
    }

    public void ShowRateUsButton() => rateUsFinalButton.SetActive(true);

    public void LoadReviewWebsite()
    {
        World.Preferences.SetInt(PrefKeys.HasPlayerRatedUs, 1);
        World.UrlOpener.Open(GameSettings.StoreLinkPrefix + World.Settings.Get(GameSettings.AppPackageId));
        CloseRateUsWindow();
    }

    public void CloseRateUsWindow()
    {
        rateUsFinalButton.SetActive(false);
        rateUsPanel.SetActive(false);
        popUpBackGround.SetActive(false);
    }
}
