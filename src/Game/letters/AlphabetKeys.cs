using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;

namespace AlphabetGarden.Game;

/// <summary>
/// The letter board's keyboard: a letter key taps that letter of the set on show, Space the reading button and
/// Return the song button, each exactly as a tap would, so nothing happens while the twin is covered.
/// </summary>
public sealed class AlphabetKeys : Component
{
    public LetterReader reader = null!;

    public override void Update()
    {
        var input = World.Input;
        for (var i = 0; i < 26; i++)
        {
            if (!input.GetKeyDown(Key.A + i)) continue;
            var upper = reader.letters.ElementAtOrDefault(i);
            var lower = reader.letters.ElementAtOrDefault(i + 26);
            World.Ui.KeyTap(upper is { ActiveInHierarchy: true } ? upper : lower);
        }
        if (input.GetKeyDown(Key.Space)) World.Ui.KeyTap(reader.readAlphabetButton);
        if (input.GetKeyDown(Key.Enter)) World.Ui.KeyTap(reader.alphabetSongButton);
    }
}
