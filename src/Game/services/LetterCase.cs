using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game;

/// <summary>
/// The scene's one letter-case switch, on the frame's case button. The components that show letters keep their
/// own case flags, as their screens need them, but only this switch changes them: a switch sets each follower in
/// the order they follow, then the frame's flag and button picture, so no flag can drift from the others.
/// </summary>
public sealed class LetterCase : Component
{
    public bool upper = true;

    /// <summary>The frame whose case flag and button picture follow last.</summary>
    public ActivityFrame? frame;

    private readonly List<Action<bool>> _followers = [];

    public override void Start() => upper = true;

    /// <summary>Adds a component's own case setter, called with the new case at each switch.</summary>
    public void Follow(Action<bool> setCase) => _followers.Add(setCase);

    public void Switch()
    {
        upper = !upper;
        foreach (var setCase in _followers) setCase(upper);
        frame?.ShowCase(upper);
    }
}
