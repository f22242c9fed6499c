using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game;

/// <summary>
/// Switches a scene between its upper-case and lower-case letter panel, bound to the frame's case button, and
/// tells the frame on "UIMngr" to flip its case flag and button picture, so the two flags always agree.
/// </summary>
public sealed class SwitchLetters : Component
{
    public GameObject upperCasePanel = null!;
    public GameObject lowerCasePanel = null!;
    public bool uppercase;

    public override void Start() => uppercase = true;

    public void switchUpperLowerCase()
    {
        if (uppercase)
        {
            upperCasePanel.SetActive(false);
            lowerCasePanel.SetActive(true);
            uppercase = false;
        }
        else
        {
            upperCasePanel.SetActive(true);
            lowerCasePanel.SetActive(false);
            uppercase = true;
        }
        Find("UIMngr")?.GetComponent<UIManager_v2>()?.UpperLowerButtonSwitch();
    }
}
