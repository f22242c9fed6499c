namespace AlphabetGarden.Engine.Input;

/// <summary>What the pointer's button did.</summary>
public enum PointerAction
{
    /// <summary>The button went down.</summary>
    Press,
    /// <summary>The button was let go.</summary>
    Release,
}
