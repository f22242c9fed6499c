namespace AlphabetGarden.Engine.UI;

/// <summary>How an image shows only part of its picture. Horizontal fills from the left, vertical from the
/// bottom, radial sweeps clockwise from the top.</summary>
public enum FillMethod
{
    /// <summary>The whole picture shows.</summary>
    None,
    /// <summary>Fills from the left.</summary>
    Horizontal,
    /// <summary>Fills from the bottom.</summary>
    Vertical,
    /// <summary>Sweeps clockwise from the top.</summary>
    Radial360,
}
