using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game;

/// <summary>Plays one animation clip when the scene starts.</summary>
public sealed class PlayClipOnStart : Component
{
    public Animator? animator;
    public string clipName = "";

    public override void Start() => (animator ?? GetComponent<Animator>())?.Play(clipName);
}
