namespace AlphabetGarden.Engine.Ads;

/// <summary>Why an ad failed to load.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    /// <summary>A message for the log.</summary>
    public string Message { get; } = message;
}
