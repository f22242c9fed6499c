using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game.Scenes;

/// <summary>
/// The one screen shown when the app's own pictures and sounds cannot be read at all: a plain page that says what is
/// wrong and what a parent can do, instead of a menu of blank buttons. It needs no picture and no sound.
/// </summary>
public static class DamagedMediaScene
{
    public const string Name = "DamagedMedia";

    public const string Heading = "Alphabet Garden's files are damaged";

    public const string Advice =
        "The pictures and sounds that came with the app cannot be read, so it cannot show its games. " +
        "Please install Alphabet Garden again, the same way it was installed before. " +
        "Your child's progress is kept. You can close this window.";

    public static void Build(World world)
    {
        UiKit.Camera(world);
        var canvas = UiKit.Canvas(world, "Canvas");
        var page = UiKit.SafeArea(canvas);
        UiKit.Label(page, "Heading", Heading, 76, Palette.Title, UiKit.TopCenter, new(0, -170), new(1600, 120));
        var advice = UiKit.Label(page, "Advice", Advice, 48, Palette.Ink, UiKit.Center, new(0, -80), new(1400, 500), TextAnchor.UpperCenter);
        advice.Wrap = true;
    }
}
