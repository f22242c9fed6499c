using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game.Scenes;

/// <summary>
/// Places a widget one way in a landscape window and another way in a portrait one, and moves it when the window
/// turns, for pages whose rows of buttons have to stack in a narrow window.
/// </summary>
public sealed class ShapeLayout : Component
{
    private bool? appliedPortrait;

    public (Vector2 Anchor, Vector2 Position, Vector2 Size) Landscape { get; set; }
    public (Vector2 Anchor, Vector2 Position, Vector2 Size) Portrait { get; set; }

    public override void Awake() => Apply();

    public override void Update() => Apply();

    public void Apply()
    {
        if (GetComponent<RectTransform>() is not { } rt || rt.Canvas is not { } canvas) return;
        var portrait = canvas.IsPortrait;
        if (appliedPortrait == portrait) return;
        appliedPortrait = portrait;
        var (anchor, position, size) = portrait ? Portrait : Landscape;
        rt.Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
    }

    /// <summary>Adds a shape layout to <paramref name="go"/> and applies it at once.</summary>
    public static ShapeLayout On(GameObject go, (Vector2, Vector2, Vector2) landscape, (Vector2, Vector2, Vector2) portrait)
    {
        var layout = go.AddComponent<ShapeLayout>();
        layout.Landscape = landscape;
        layout.Portrait = portrait;
        layout.Apply();
        return layout;
    }
}
