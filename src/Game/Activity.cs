using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game;

/// <summary>
/// One activity of the app: everything outside its own folder that knows about it. The menu, the frame, the
/// sound catalogue, the title, the scene registry and the pictures a host warms all read it from
/// <see cref="Activities.All"/>, so a new activity is one row there, its builder and its folder.
/// </summary>
/// <param name="Scene">The scene's name, compared exactly.</param>
/// <param name="Title">Shown as the activity's title and written on its menu card.</param>
/// <param name="Build">Makes the scene's objects.</param>
/// <param name="Intro">What is spoken under the cover as the scene starts, and how long the cover stays up;
/// none for a scene that never covers itself.</param>
/// <param name="Card">The activity's card on the main menu.</param>
/// <param name="Pictures">Pictures its first frame shows that a host may load ahead (the frame's own are warmed apart).</param>
public sealed record Activity(string Scene, string Title, Action<World> Build, Activity.Introduction? Intro, Activity.MenuCard Card,
    IReadOnlyList<string> Pictures)
{
    /// <summary>The spoken introduction and the seconds its cover stays up.</summary>
    public sealed record Introduction(string Sound, double Seconds);

    /// <summary>The card on the menu: its place (1 to 9, also its digit key), the menu's operation that starts the
    /// activity (by default <see cref="MainMenuUIMngr.StartActivity"/> of its scene), and the lock that covers it
    /// until an unlock in this run, if any.</summary>
    public sealed record MenuCard(int Place, Func<MainMenuUIMngr, Action>? Play = null, CardLock? Lock = null);

    /// <summary>A card's cover: the menu's operation a tap on it runs, and where the menu keeps the cover.</summary>
    public sealed record CardLock(Func<MainMenuUIMngr, Action> Unlock, Action<MainMenuUIMngr, GameObject> KeepCover);

    /// <summary>The menu's handler for a tap on the card.</summary>
    public Action PlayOn(MainMenuUIMngr menu) => Card.Play?.Invoke(menu) ?? (() => menu.StartActivity(Scene));

    /// <summary>The name of the activity's card on the menu.</summary>
    public string CardName => Scene + "Button";

    /// <summary>The card's picture.</summary>
    public string CardPicture => "menu_" + Scene;

    /// <summary>The name of the cover over a locked card.</summary>
    public string CoverName => Scene + "Cover";
}
