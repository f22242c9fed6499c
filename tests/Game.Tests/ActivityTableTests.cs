/*
 * Pins the activity table and the sound catalogue to literal values, then checks that scenes,
 * titles and menu places agree with them. Other tests take their scene names and cover times from
 * that table, so a wrong number there would pass unnoticed if it were not written out here.
 */
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

/// <summary>The activity table holds the app's fixed facts about each activity; every other test reads them from it.</summary>
public class ActivityTableTests
{
    [Fact]
    public void Table_HoldsEachActivitysIntroductionCardAndLock()
    {
        // An activity without an introduction, such as Sequence, yields null for both sound and
        // seconds instead of failing.
        var rows = Activities.InMenuOrder.Select(a => (a.Scene, a.Intro?.Sound, a.Intro?.Seconds, Locked: a.Card.Lock is not null));
        Assert.Equal(
        [
            ("Alphabet", "AlphabetIntro", 2, false),
            ("Letters", "LettersIntro", 3, false),
            ("Flashcards", "FlashcardsIntro", 6.5, false),
            ("Flashcards2", "Flashcards2Intro", 9, false),
            ("Sequence", null, null, false),
            ("Quiz1", "Quiz1Intro", 9, true),
            ("Quiz2", "Quiz2Intro", 9, true),
            ("Tracing", "TracingIntro", 5, true),
            ("Typing", "TypingIntro", 2.5, true),
        ], rows.Select(r => (r.Scene, r.Sound, r.Seconds, r.Locked)));
    }

    [Fact]
    public void CataloguePlacesTheIntroductionsInTheirFixedOrder_WithTheSongAtItsPosition()
    {
        Assert.Equal(["LettersIntro", "FlashcardsIntro", "Flashcards2Intro", "AlphabetIntro", "TypingIntro", "TracingIntro", "Quiz1Intro", "Quiz2Intro"],
            SoundCatalog.Intros);
        Assert.Equal(SoundCatalog.AlphabetSong, SoundCatalog.Names[SoundCatalog.AlphabetSongPosition]);
        // Code reaches the song by index, so its neighbours matter too: the two quiz introductions
        // must directly follow it.
        Assert.Equal(["Quiz1Intro", "Quiz2Intro"], SoundCatalog.Names.Skip(SoundCatalog.AlphabetSongPosition + 1).Take(2));
    }

    [Fact]
    public void EveryActivity_IsRegisteredAndHasATitleAndAPlaceOfItsOwn()
    {
        var host = GameHost.Launch();
        Assert.All(Activities.All, a => Assert.True(host.World.Scenes.Has(a.Scene), a.Scene));
        // Comparing with 1 to Count catches gaps and duplicates at once: nine activities must hold
        // exactly the places 1 to 9.
        Assert.Equal(Enumerable.Range(1, Activities.All.Count), Activities.InMenuOrder.Select(a => a.Card.Place));
        Assert.Equal(Activities.All.Select(a => a.Scene).Order(), ActivityTitles.ByScene.Keys.Order());
    }

    [Fact]
    public void CardWithoutAPlayOperation_StartsItsOwnScene()
    {
        var extra = new Activity("Extra", "Extra", w => Game.Scenes.ActivitySceneBuilder.BuildFrameOnly(w, "Extra"), null, new(10), []);
        var host = GameHost.Launch();
        host.World.Scenes.Register(extra.Scene, extra.Build);
        // PlayOn returns the operation and the second pair of parentheses runs it. The card is
        // given no operation, so the scene's own name decides what loads.
        extra.PlayOn(host.Menu())();
        host.Frame();
        Assert.Equal("Extra", host.World.Scenes.ActiveSceneName);
    }
}
