namespace AlphabetGarden.Engine.Ads;

/// <summary>Where an interstitial is in its one-time cycle.</summary>
internal enum InterstitialState
{
    NotLoaded,
    Loading,
    Loaded,
    Shown,
    Destroyed,
}
