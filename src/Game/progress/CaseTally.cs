namespace AlphabetGarden.Game.Progress;

/// <summary>The counts of one case of one letter. Every count stops at <see cref="Max"/>, so a file can never
/// hold an overflowed number, and the answers and well-traced counts never pass what they are part of.</summary>
public sealed class CaseTally
{
    /// <summary>The largest count kept: years of daily play stay far below it.</summary>
    public const int Max = 1_000_000_000;

    /// <summary>Times the letter was spoken to the child (the board, the cards, the typing board).</summary>
    public int Heard { get; internal set; }

    /// <summary>Quiz questions that asked this letter.</summary>
    public int Asked { get; internal set; }

    /// <summary>Asked questions whose first tap was the right one.</summary>
    public int RightFirst { get; internal set; }

    /// <summary>Asked questions whose first tap was a wrong one.</summary>
    public int WrongFirst { get; internal set; }

    /// <summary>Templates of this letter that the child drew on.</summary>
    public int Traced { get; internal set; }

    /// <summary>Of those, the ones praised as well traced.</summary>
    public int TracedWell { get; internal set; }

    /// <summary>True when nothing has been counted.</summary>
    public bool IsEmpty => Heard == 0 && Asked == 0 && RightFirst == 0 && WrongFirst == 0 && Traced == 0 && TracedWell == 0;

    internal static int Up(int count) => count < Max ? count + 1 : Max;

    internal void Clear()
    {
        Heard = 0;
        Asked = 0;
        RightFirst = 0;
        WrongFirst = 0;
        Traced = 0;
        TracedWell = 0;
    }
}
