namespace AlphabetGarden.Engine.Animation;

/// <summary>A named set of tracks; its length is its last keyframe's time.</summary>
public sealed class AnimationClip
{
    /// <summary>Makes a clip of <paramref name="tracks"/>; it lasts until the latest last keyframe of any track.</summary>
    public AnimationClip(string name, bool loop, params AnimationTrack[] tracks)
    {
        Name = name;
        Loop = loop;
        Tracks = tracks;
        Length = tracks.Length == 0 ? 0 : tracks.Max(t => t.Keys[^1].Time);
    }

    /// <summary>The name an animator plays the clip by.</summary>
    public string Name { get; }
    /// <summary>True when the clip starts over at its end instead of stopping.</summary>
    public bool Loop { get; }
    /// <summary>The tracks, one per animated property.</summary>
    public IReadOnlyList<AnimationTrack> Tracks { get; }
    /// <summary>The clip's length in seconds: its last keyframe's time.</summary>
    public double Length { get; }
}
