namespace AlphabetGarden.AssetGen;

/// <summary>A sound of the app: catalogue name, file under assets/, kind and what it says.</summary>
public sealed record SoundItem(string Name, string File, string Kind, string Text);

/// <summary>The names and files of every sound and picture, shared by the makers, the manifest and the checks.</summary>
public static class Catalogue
{
    private static readonly Lazy<List<SoundItem>> _sounds = new(BuildSounds);

    public static IReadOnlyList<SoundItem> Sounds => _sounds.Value;

    private static List<SoundItem> BuildSounds()
    {
        var list = new List<SoundItem>();
        foreach (var v in Content.Voices)
        {
            var text = v.Kind switch
            {
                "letter" => Content.LetterNames[Content.Letters.IndexOf(v.Name[0])],
                "describer" => Content.Objects.First(o => o.SoundName == v.Name).Description,
                _ => v.Spoken,
            };
            list.Add(new SoundItem(v.Name, $"sounds/voice/{v.Name}.ogg", v.Kind, text));
        }
        list.Add(new SoundItem("Click", "sounds/voice/Click.ogg", "click", "(click)"));
        list.Add(new SoundItem("AlphabetSong", "sounds/music/AlphabetSong.ogg", "song", "The alphabet song: the letters A to Z sung to the traditional tune."));
        list.Add(new SoundItem("ThemeSong", "sounds/music/ThemeSong.ogg", "song", "Cheerful instrumental theme (loops)."));
        return list;
    }

    /// <summary>Limits the checks enforce.</summary>
    public const double SongMinSeconds = 30, SongMaxSeconds = 40;

    public const double MaxPeak = 0.944; // -0.5 dBFS

    public const long MaxTotalBytes = 40L * 1024 * 1024;
}
