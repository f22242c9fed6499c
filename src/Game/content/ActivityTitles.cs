namespace AlphabetGarden.Game.Content;

/// <summary>
/// The name of each activity: written on its menu card and shown as its title, so the two always say the
/// same. The menu cards are pictures; tools/AssetGen draws their labels from this.
/// </summary>
public static class ActivityTitles
{
    public static readonly IReadOnlyDictionary<string, string> ByScene = Activities.All.ToDictionary(a => a.Scene, a => a.Title);
}
