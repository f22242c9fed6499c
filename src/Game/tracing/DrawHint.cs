using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game;

/// <summary>A finger gliding over the empty page that says "draw here", gone once the first stroke is begun.</summary>
public sealed class DrawHint : Component
{
    public DrawManager drawManager = null!;

    public override void Start() => GetComponent<Engine.Animation.Animator>()?.Play(Scenes.PlaneDrawingScene.HintClip);

    public override void Update()
    {
        if (drawManager.lineCount > 0) GameObject.SetActive(false);
    }
}
