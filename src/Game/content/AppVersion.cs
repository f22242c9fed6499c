using System.Reflection;

namespace AlphabetGarden.Game.Content;

/// <summary>The app's version as its build stamps it (one version for every assembly of the app).</summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString() ?? "0";
}
