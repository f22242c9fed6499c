namespace AlphabetGarden.Game.Content;

/// <summary>Keys of the integers the app keeps in the preference store. Stored files rely on these exact names.</summary>
public static class PrefKeys
{
    public const string SessionCount = "SessionCount";
    public const string MusicPref = "MusicPref";
    public const string WelcomeParents = "WelcomeParents";
    public const string HasPlayerRatedUs = "HasPlayerRatedUs";

    /// <summary>1 (or missing) shows advertisements, 0 switches them off: set in the parents' corner.</summary>
    public const string AdsPref = "AdsPref";

    /// <summary>"RateUsNotificationDay" + the launch count at which the prompt was scheduled.</summary>
    public const string RateUsNotificationDayPrefix = "RateUsNotificationDay";
}
