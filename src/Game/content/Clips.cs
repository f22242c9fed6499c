using AlphabetGarden.Engine.Animation;

namespace AlphabetGarden.Game.Content;

/// <summary>The animation clips the app plays by name.</summary>
public static class Clips
{
    public const string ButtonClick = "Button_Click";
    public const string EnterAnimation = "EnterAnimation";
    public const string LetterSelect = "LetterSelectAnimation 2";
    public const string AlphabetSongButton = "AlbhabetSongButtonAnimation";

    /// <summary>A quick squeeze, the menu buttons' answer to a tap.</summary>
    public static AnimationClip ButtonClickClip() => new(ButtonClick, false,
        new AnimationTrack(TrackProperty.Scale, [
            Keyframe.Of(0, 1, 1, 1), Keyframe.Of(0.08, 0.9f, 0.9f, 1), Keyframe.Of(0.18, 1.06f, 1.06f, 1), Keyframe.Of(0.26, 1, 1, 1)]));

    /// <summary>A pop in: the activity buttons' answer to a tap.</summary>
    public static AnimationClip EnterClip() => new(EnterAnimation, false,
        new AnimationTrack(TrackProperty.Scale, [
            Keyframe.Of(0, 1, 1, 1), Keyframe.Of(0.1, 1.15f, 1.15f, 1), Keyframe.Of(0.22, 0.95f, 0.95f, 1), Keyframe.Of(0.3, 1, 1, 1)]));

    /// <summary>A wiggle and bounce for a chosen letter.</summary>
    public static AnimationClip LetterSelectClip() => new(LetterSelect, false,
        new AnimationTrack(TrackProperty.Scale, [
            Keyframe.Of(0, 1, 1, 1), Keyframe.Of(0.15, 1.25f, 1.25f, 1), Keyframe.Of(0.45, 1, 1, 1)]),
        new AnimationTrack(TrackProperty.Rotation, [
            Keyframe.Of(0, 0), Keyframe.Of(0.1, 10), Keyframe.Of(0.2, -10), Keyframe.Of(0.3, 6), Keyframe.Of(0.45, 0)]));

    /// <summary>A slow sway, the song button's answer to a tap.</summary>
    public static AnimationClip AlphabetSongButtonClip() => new(AlphabetSongButton, false,
        new AnimationTrack(TrackProperty.Scale, [
            Keyframe.Of(0, 1, 1, 1), Keyframe.Of(0.12, 1.12f, 1.12f, 1), Keyframe.Of(0.5, 1, 1, 1)]),
        new AnimationTrack(TrackProperty.Rotation, [
            Keyframe.Of(0, 0), Keyframe.Of(0.12, -8), Keyframe.Of(0.25, 8), Keyframe.Of(0.38, -4), Keyframe.Of(0.5, 0)]));
}
