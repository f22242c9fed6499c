using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game;

/// <summary>
/// Switches a scene between its upper-case and lower-case letter panel. It follows the scene's
/// <see cref="LetterCase"/>, which also sets the frame's case flag and button picture, so the two flags always agree.
/// </summary>
public sealed class SwitchLetters : Component
{
    public GameObject upperCasePanel = null!;
    public GameObject lowerCasePanel = null!;
    public bool uppercase;

    /// <summary>The scene's case switch.</summary>
    public LetterCase letterCase = null!;

    public override void Start() => uppercase = true;

    public void switchUpperLowerCase() => letterCase.Switch();

    /// <summary>Shows the panel of <paramref name="upper"/> case.</summary>
    public void SetCase(bool upper)
    {
        upperCasePanel.SetActive(upper);
        lowerCasePanel.SetActive(!upper);
        uppercase = upper;
    }
}
