namespace AlphabetGarden.Game.Content;

/// <summary>
/// The order of the sound service's catalogue. Two places address it by position: 1 to 26 are the spoken
/// letters A to Z (reading the whole alphabet) and 123 is the alphabet song; everything else is looked up by name.
/// </summary>
public static class SoundCatalog
{
    public const int FirstLetterPosition = 1;
    public const int AlphabetSongPosition = 123;
    public const string AlphabetSong = "AlphabetSong";
    public const string ThemeSong = "ThemeSong";
    public const string Click = "Click";

    /// <summary>The activities' introductions, in the order of their rows.</summary>
    public static readonly string[] Intros = [.. Activities.All.Where(a => a.Intro is not null).Select(a => a.Intro!.Sound)];

    /// <summary>Every catalogue name in catalogue order; <see cref="AlphabetSong"/> sits at <see cref="AlphabetSongPosition"/>.</summary>
    public static IReadOnlyList<string> Names { get; } = BuildNames();

    private static string[] BuildNames()
    {
        var names = new List<string> { Click };
        names.AddRange(LetterAssets.Upper);
        names.AddRange(LetterAssets.DescriberSounds);
        for (var i = 1; i <= 6; i++) names.Add($"RightAnswer{i}");
        for (var i = 1; i <= 4; i++) names.Add($"WrongAnswer{i}");
        names.Add("RightAnswer");
        names.Add("WrongAnswer");
        names.AddRange(Intros);
        names.Insert(AlphabetSongPosition, AlphabetSong);
        return names.ToArray();
    }

    /// <summary>Player volume for a catalogue entry: the click is soft, the song a little under the voices.</summary>
    public static float VolumeOf(string name) => name switch
    {
        Click => 0.6f,
        AlphabetSong => 0.9f,
        _ => 1f,
    };
}
