using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Game;

/// <summary>
/// The colour of the plane drawing's next stroke, chosen with the tracing screen's colour buttons. The drawing
/// controller knows no colours: its trail template reads this one as each stroke is made, so a stroke keeps the
/// colour it was begun in.
/// </summary>
public sealed class PlaneInk : Component
{
    public Color color = Color.FromHex("#6A1B9A");

    /// <summary>A handler that makes <paramref name="c"/> the colour of the next stroke.</summary>
    public Action Choose(Color c) => () => color = c;
}
