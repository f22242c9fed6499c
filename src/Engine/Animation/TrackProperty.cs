namespace AlphabetGarden.Engine.Animation;

/// <summary>What a track of a clip drives on its object.</summary>
public enum TrackProperty
{
    /// <summary>Local scale (x, y, z).</summary>
    Scale,
    /// <summary>An offset (x, y) added to the position the object had when the clip started.</summary>
    Position,
    /// <summary>Rotation about the screen axis in degrees (x).</summary>
    Rotation,
    /// <summary>The colour (r, g, b, a) of the object's image or text.</summary>
    Color,
}
