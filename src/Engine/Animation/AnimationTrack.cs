using System.Numerics;

namespace AlphabetGarden.Engine.Animation;

/// <summary>Keyframes for one property, sorted by time.</summary>
public sealed class AnimationTrack
{
    /// <summary>Makes a track of <paramref name="keys"/> (at least one) for <paramref name="property"/>, sorting them by time.</summary>
    public AnimationTrack(TrackProperty property, IEnumerable<Keyframe> keys)
    {
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
        // Sample and AnimationClip index the end keys unchecked, so an empty track must fail here.
        if (Keys.Count == 0) throw new ArgumentException("A track needs at least one keyframe.", nameof(keys));
    }

    /// <summary>The property the track animates.</summary>
    public TrackProperty Property { get; }
    /// <summary>The keyframes, earliest first.</summary>
    public IReadOnlyList<Keyframe> Keys { get; }

    /// <summary>The value at <paramref name="time"/>: interpolated between the keyframes around it, held before the first and after the last.</summary>
    public Vector4 Sample(double time)
    {
        if (time <= Keys[0].Time) return Keys[0].Value;
        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            // Keys sharing a time make a jump: with keys at 0, 1, 1, 2, time 1 yields the pair's
            // first, 1.5 blends from its second.
            if (time > b.Time) continue;
            var a = Keys[i - 1];
            var span = b.Time - a.Time;
            var t = span <= 0 ? 1f : (float)((time - a.Time) / span);
            return Vector4.Lerp(a.Value, b.Value, t);
        }
        return Keys[^1].Value;
    }
}
