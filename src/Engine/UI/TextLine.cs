namespace AlphabetGarden.Engine.UI;

/// <summary>One laid-out line of a text widget: its first character's index in the text and its width.</summary>
public readonly record struct TextLine(int StartCharIdx, int Length, float Width)
{
    public int startCharIdx => StartCharIdx;
}
