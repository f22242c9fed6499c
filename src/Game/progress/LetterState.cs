namespace AlphabetGarden.Game.Progress;

/// <summary>How well a letter is known, as the parents' page colours it (see <see cref="LetterStateRule"/>).</summary>
public enum LetterState
{
    NotYetMet,
    Learning,
    Known,
}
