using System.Numerics;

namespace AlphabetGarden.Engine.Animation;

/// <summary>A value at a time of a clip; values between keyframes are interpolated linearly.</summary>
public readonly record struct Keyframe(double Time, Vector4 Value)
{
    /// <summary>A keyframe at <paramref name="time"/> whose value has up to four parts (position x, y; a colour's r, g, b, a; ...).</summary>
    public static Keyframe Of(double time, float x, float y = 0, float z = 0, float w = 0) => new(time, new Vector4(x, y, z, w));
}
