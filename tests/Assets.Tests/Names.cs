/*
 * Builds the sound and picture names that the catalogue tests look for in the manifest. Both lists
 * are produced lazily from the alphabet plus fixed names, and the letters also drive the stroke
 * and template tests. A name added here fails those tests until the manifest has an entry and a
 * file for it.
 */
namespace AlphabetGarden.Assets.Tests;

/// <summary>The names the app asks for, written out here independently of the generator.</summary>
public static class Names
{
    /// <summary>
    /// The order matters: the catalogue test finds an object's letter by its index in this string.
    /// </summary>
    public const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    public static readonly string[] Intros =
        ["LettersIntro", "FlashcardsIntro", "Flashcards2Intro", "AlphabetIntro", "TypingIntro", "TracingIntro", "Quiz1Intro", "Quiz2Intro"];

    public static IEnumerable<string> Sounds()
    {
        foreach (var c in Letters) yield return c.ToString();
        // Object numbers start at 0, giving describerA0 to describerA2, while the numbered answers
        // below start at 1.
        foreach (var c in Letters)
            for (var k = 0; k < 3; k++) yield return $"describer{c}{k}";
        for (var i = 1; i <= 6; i++) yield return $"RightAnswer{i}";
        for (var i = 1; i <= 4; i++) yield return $"WrongAnswer{i}";
        yield return "RightAnswer";
        yield return "WrongAnswer";
        foreach (var i in Intros) yield return i;
        yield return "Click";
        yield return "AlphabetSong";
        yield return "ThemeSong";
    }

    public static IEnumerable<string> Pictures()
    {
        foreach (var c in Letters) yield return $"letter_{c}";
        foreach (var c in Letters.ToLowerInvariant()) yield return $"letter_{c}";
        foreach (var c in Letters) yield return $"template_{c}";
        foreach (var c in Letters.ToLowerInvariant()) yield return $"template_{c}";
        foreach (var c in Letters)
            for (var k = 0; k < 3; k++) yield return $"object_{c}{k}";
        foreach (var scene in new[] { "Letters", "Flashcards", "Flashcards2", "Alphabet", "Typing", "Tracing", "Quiz1", "Quiz2", "Sequence" })
            yield return $"menu_{scene}";
        string[] rest =
        [
            "menu_background", "lock_cover", "music_on", "music_off", "promote_button", "app_icon", "promo_icon",
            "activity_background", "cover", "home", "case_upper", "case_lower", "arrow_left", "arrow_right",
            "autoplay_play", "autoplay_stop", "song_on", "song_off", "read_on", "read_off", "mark_right", "mark_wrong",
            "demo_finger", "color_red", "color_orange", "color_yellow", "color_green", "color_blue", "color_purple",
            "color_pink", "color_black", "undo", "clear", "key", "key_backspace", "key_enter", "key_reset", "key_case",
            "text_window", "letter_tile", "option_frame",
            "popup_panel", "popup_background", "button_green", "button_orange", "button_close", "button_unlock", "button_star",
        ];
        foreach (var r in rest) yield return r;
    }
}
