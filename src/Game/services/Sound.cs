using AlphabetGarden.Engine.Audio;

namespace AlphabetGarden.Game;

/// <summary>One named recording with its player settings; the owning service makes its player.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>The player made for this sound when its service is created; not set in the scene.</summary>
    public AudioSource? source;

    public bool loop;
}
