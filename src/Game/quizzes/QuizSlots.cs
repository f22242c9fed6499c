using AlphabetGarden.Engine.Input;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>What the three quizzes share: the letter table, the option slots and their keyboard twins.</summary>
public static class QuizSlots
{
    /// <summary>The objects of option slots 1, 2 and 3, which bounce when read and answer the slot's key.</summary>
    public static readonly string[] OptionNames = ["Option1", "Option2", "Option3"];

    /// <summary>Draws in [<paramref name="a"/>, <paramref name="b"/>) until the number differs from
    /// <paramref name="previous"/>, so a praise or wrong-answer voice never plays twice in a row.</summary>
    public static int DrawOtherThan(AlphabetGarden.Engine.Core.RandomSource random, int a, int b, int previous)
    {
        var n = random.Range(a, b);
        while (n == previous) n = random.Range(a, b);
        return n;
    }

    /// <summary>The 26-entry letter table, "A" to "Z".</summary>
    public static string[] Alphabet() => [.. LetterAssets.Upper];

    /// <summary>The two slots that get the wrong options when <paramref name="rightSlot"/> holds the answer, the lower-numbered first.</summary>
    public static (int First, int Second) WrongSlots(int rightSlot) => rightSlot switch
    {
        1 => (2, 3),
        2 => (1, 3),
        _ => (1, 2),
    };

    /// <summary>The slot (1 to 3) whose number key went down this frame, or 0.</summary>
    public static int SlotKey(InputState input)
    {
        if (input.GetKeyDown(Key.Digit1)) return 1;
        if (input.GetKeyDown(Key.Digit2)) return 2;
        if (input.GetKeyDown(Key.Digit3)) return 3;
        return 0;
    }

    /// <summary>The slot (1 to 3) whose letter is <paramref name="letter"/>, or 0 when no slot shows it.</summary>
    public static int SlotShowing(string letter, string option1, string option2, string option3)
    {
        if (option1 == letter) return 1;
        if (option2 == letter) return 2;
        if (option3 == letter) return 3;
        return 0;
    }

    /// <summary>The slot that a number key or a letter key pressed this frame taps, or 0. Letter keys count only where
    /// the options show letters.</summary>
    public static int TappedSlot(InputState input, string[] letters, string option1, string option2, string option3)
    {
        var slot = SlotKey(input);
        if (slot > 0 || letters.Length < 26) return slot;
        for (var i = 0; i < 26; i++)
            if (input.GetKeyDown(Key.A + i))
            {
                slot = SlotShowing(letters[i], option1, option2, option3);
                if (slot > 0) return slot;
            }
        return 0;
    }
}
