using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Game.Content;

/// <summary>The app's colours.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromHex("#BFE6FF");
    public static readonly Color Ink = Color.FromHex("#2B3A55");
    /// <summary>A deep orange: the bright one read at under 3:1 on the pale pages and the sky.</summary>
    public static readonly Color Title = Color.FromHex("#9A3412");
    public static readonly Color TitleShadow = Color.FromHex("#FFFFFFE0");
    public static readonly Color PanelText = Color.FromHex("#34495E");
    public static readonly Color Dim = Color.FromHex("#0000008C");
    /// <summary>Dark on the bright orange and green buttons, where white read at about 2:1.</summary>
    public static readonly Color ButtonText = Color.FromHex("#1A2233");

    /// <summary>The fill that grows across a press-and-hold button.</summary>
    public static readonly Color HoldFill = Color.FromHex("#1B5E20A0");
}
