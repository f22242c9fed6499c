namespace AlphabetGarden.Game.Progress;

/// <summary>The two cases a letter is shown, heard or traced in; the record keeps them apart and adds them up.</summary>
public enum LetterCase
{
    Upper,
    Lower,
}
