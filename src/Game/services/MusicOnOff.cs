/*
 * Keeps three things in step: the theme song, the button's picture and the saved music preference,
 * where 1 means on. Start only paints the picture from the preference, and MusicSwitch changes all
 * three together.
 */
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>The music switch button: pauses or resumes the theme song and remembers the choice.</summary>
public sealed class MusicOnOff : Component
{
    public Picture? musicOn;
    public Picture? musicOff;
    private Image? image;

    public override void Start()
    {
        image = GetComponent<Image>();
        var prefs = World.Preferences;
        // A first run has no saved choice, so 1 is stored and the button opens showing musicOn.
        if (!prefs.HasKey(PrefKeys.MusicPref)) prefs.SetInt(PrefKeys.MusicPref, 1);
        if (image is not null) image.Sprite = prefs.GetInt(PrefKeys.MusicPref) == 0 ? musicOff : musicOn;
    }

    public void MusicSwitch()
    {
        var prefs = World.Preferences;
        var music = World.GetSingleton<MusicManager>();
        if (prefs.GetInt(PrefKeys.MusicPref) == 1)
        {
            // With no music service or player the sound step is skipped, yet the picture and
            // preference still change.
            music?.themeSong.source?.Pause();
            if (music is not null) music.isPaused = true;
            if (image is not null) image.Sprite = musicOff;
            prefs.SetInt(PrefKeys.MusicPref, 0);
        }
        else
        {
            music?.themeSong.source?.Play();
            if (music is not null) music.isPaused = false;
            if (image is not null) image.Sprite = musicOn;
            prefs.SetInt(PrefKeys.MusicPref, 1);
        }
    }
}
