namespace AlphabetGarden.Engine.UI;

/// <summary>How an image shows only part of its picture. Horizontal fills from the left, vertical from the
/// bottom, radial sweeps clockwise from the top.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
