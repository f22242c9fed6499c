using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// Shows that a letter strip goes on: its window is sized so that the last tile in view is cut at the edge,
/// and a small arrow stands at each end beyond which more letters lie (none once the strip is scrolled to that end).
/// A strip with room for all its tiles shows them all and no arrow.
/// </summary>
public sealed class StripEdges : Component
{
    public ScrollView strip = null!;
    public GameObject moreLeft = null!;
    public GameObject moreRight = null!;

    /// <summary>The room the strip keeps free at its sides, the tiles' pitch, gap and size, the row's width (canvas units).</summary>
    public float sides;
    public float pitch;
    public float gap;
    public float tile;
    public float rowWidth;

    /// <summary>How much of the cut tile shows at the edge.</summary>
    public const float PartTile = 0.62f;

    private float sizedFor = float.NaN;

    public override void Start() => Apply();

    public override void Update() => Apply();

    public void Apply()
    {
        var rt = strip.GetComponent<RectTransform>()!;
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent is null || strip.Content is null) return;
        var room = parent.Size.X - sides;
        if (room != sizedFor)
        {
            sizedFor = room;
            var width = room;
            if (rowWidth > room)
            {
                // Whole tiles and then part of the next one, so a child sees at once that the row runs on.
                var whole = MathF.Max(1, MathF.Floor((room - gap - PartTile * tile) / pitch));
                width = gap + whole * pitch + PartTile * tile;
            }
            rt.SizeDelta = new Vector2(width - parent.Size.X, rt.SizeDelta.Y);
        }
        var offset = -strip.Offset.X;
        var shown = rt.Size.X;
        SetActive(moreLeft, offset > 1);
        // The row ends in a gap after its last tile: more lies right while that tile is not whole in view.
        SetActive(moreRight, offset + shown < rowWidth - gap - 1);
    }

    private static void SetActive(GameObject go, bool on)
    {
        if (go.ActiveSelf != on) go.SetActive(on);
    }
}
