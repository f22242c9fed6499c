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

    /// <summary>Makes this sound's player on <paramref name="owner"/> with the record's settings; it does not start.</summary>
    public AudioSource AttachPlayer(Engine.Core.GameObject owner)
    {
        var player = owner.AddComponent<AudioSource>();
        player.Clip = clip;
        player.Volume = volume;
        player.Pitch = pitch;
        player.Loop = loop;
        player.TraceName = name;
        source = player;
        return player;
    }
}
