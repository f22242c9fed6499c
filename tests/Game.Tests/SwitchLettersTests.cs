/*
 * Checks the button that swaps upper and lower case on an activity screen. Open registers a small
 * scene with two panels under the flashcards' scene name, so the real frame, button and
 * introduction surround test content. A tap has to change the panels, the SwitchLetters flag, the
 * frame's flag and the button's picture together. Taps count only once the introduction's cover
 * has lifted, so one test waits for that and the other taps too early on purpose.
 */
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Scenes;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Tests;

public class SwitchLettersTests
{
    // The letter flashcards' scene name, so the frame runs its introduction; its content is this fixture's.
    private const string Scene = SceneNames.Letters;

    private static TestHost Open()
    {
        var host = GameHost.Launch();
        // Registration has to come before LoadScene, which looks the builder up by this name.
        host.World.Scenes.Register(Scene, world => ActivitySceneBuilder.Build(world, "Fixture", frame =>
        {
            var upper = Stretch(frame.Content, "UpperPanel");
            var lower = Stretch(frame.Content, "LowerPanel");
            ActivitySceneBuilder.BindCaseSwitch(frame, upper, lower);
        }));
        host.World.Scenes.LoadScene(Scene);
        host.Frame();
        host.Frame();
        return host;
    }

    [Fact]
    public void CaseButton_SwapsThePanelsAndTheFramesFlagTogether_AndBackOnTheSecondTap()
    {
        var host = Open();
        var frame = host.UiFrame();
        var switcher = host.Object("UpperLowerSwitchButton").GetComponent<SwitchLetters>()!;
        var upper = host.Object("UpperPanel");
        var lower = switcher.lowerCasePanel;
        Assert.Equal("LowerPanel", lower.Name);
        var caseImage = host.Object("UpperLowerSwitchButton").GetComponent<Engine.UI.Image>()!;
        Assert.True(switcher.uppercase);
        Assert.False(lower.ActiveSelf);

        // Waits a tenth of a second beyond the introduction's length; a tap before that lands on
        // the cover and changes nothing.
        host.Advance(UIManager_v2.Introductions[SceneNames.Letters].Seconds + 0.1);
        host.Tap("UpperLowerSwitchButton");
        Assert.False(upper.ActiveSelf);
        Assert.True(lower.ActiveSelf);
        Assert.False(switcher.uppercase);
        Assert.False(frame.upperCase);
        // Sprite 0 goes with lower case and sprite 1 with upper case, so the index follows the
        // state just entered.
        Assert.Same(frame.buttonSwitchSprites[0], caseImage.Sprite);

        host.Tap("UpperLowerSwitchButton");
        Assert.True(upper.ActiveSelf);
        Assert.False(lower.ActiveSelf);
        Assert.True(switcher.uppercase);
        Assert.True(frame.upperCase);
        Assert.Same(frame.buttonSwitchSprites[1], caseImage.Sprite);
    }

    [Fact]
    public void CaseButton_UnderTheIntroductionsCover_DoesNothing()
    {
        var host = Open();
        host.Tap("UpperLowerSwitchButton");
        Assert.True(host.Object("UpperLowerSwitchButton").GetComponent<SwitchLetters>()!.uppercase);
        Assert.True(host.UiFrame().upperCase);
    }
}
