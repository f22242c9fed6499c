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
        list.Add(new SoundItem("AlphabetSong", "sounds/music/AlphabetSong.ogg", "song", "The alphabet song, sung: the app's voice sings each letter A to Z on its note of the traditional tune, then \"Now I know my ABC's, next time won't you sing with me\", over music-box bells, bass and soft chords; it ends as the last chord dies away."));
        list.Add(new SoundItem("ThemeSong", "sounds/music/ThemeSong.ogg", "song", "Cheerful instrumental theme (loops)."));
        return list;
    }

    /// <summary>Limits the checks enforce.</summary>
    public const double SongMinSeconds = 30, SongMaxSeconds = 40;

    /// <summary>Longest stretch of near-silence (under -45 dBFS) allowed at the end of a song: it ends when its music does.</summary>
    public const double MaxSilentTail = 0.5;

    public const double MaxPeak = 0.944; // -0.5 dBFS

    /// <summary>Lowest sample rate of a voice clip, so that s, f and z keep their hiss.</summary>
    public const int MinVoiceRate = 22050;

    public const long MaxTotalBytes = 40L * 1024 * 1024;
}
