namespace AlphabetGarden.Engine.Ads;

/// <summary>A request for an ad. The stand-in has no targeting, so every request is the default one.</summary>
public sealed class AdRequest
{
    /// <summary>Builds requests, in the style of mobile ad SDKs: <c>new AdRequest.Builder().Build()</c>.</summary>
    public sealed class Builder
    {
        /// <summary>Makes the request.</summary>
        public AdRequest Build() => new();
    }
}
