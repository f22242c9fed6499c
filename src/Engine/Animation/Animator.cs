using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Engine.Animation;

/// <summary>Plays named clips on its object. Playing a clip again restarts it; one clip plays at a time.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _playing;
    private double _time;
    private double _startedAt;
    private Vector2 _restPosition;
    private bool _hasRest;

    /// <summary>The names of the clips this animator can play.</summary>
    public IReadOnlyCollection<string> ClipNames => _clips.Keys;
    /// <summary>The name of the clip playing now, or null.</summary>
    public string? PlayingClip => _playing?.Name;
    /// <summary>True while a clip plays.</summary>
    public bool IsPlaying => _playing is not null;

    /// <summary>Adds <paramref name="clip"/> (replacing one of the same name); returns this animator, for chaining.</summary>
    public Animator AddClip(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    /// <summary>True when a clip named <paramref name="name"/> was added.</summary>
    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Starts <paramref name="clipName"/> from its beginning; an unknown name is logged once and ignored.</summary>
    public void Play(string clipName)
    {
        if (!_clips.TryGetValue(clipName, out var clip))
        {
            World.Log.WarningOnce($"clip-anim:{GameObject.Name}:{clipName}", $"'{GameObject.Name}' has no animation named '{clipName}'.");
            return;
        }
        if (!_hasRest || _playing is null)
        {
            _restPosition = CurrentPosition;
            _hasRest = true;
        }
        _playing = clip;
        _time = 0;
        _startedAt = World.Clock.Time;
        Apply(0);
    }

    /// <summary>Stops the clip where it is; the object keeps the values it has now.</summary>
    public void Stop() => _playing = null;

    internal void Advance(double dt)
    {
        if (_playing is null) return;
        // A clip started during this frame starts now: after a long still frame (a host that slept until a call
        // came due) the frame's whole step must not be played at once, or the start of the clip is never seen.
        _time = Math.Min(_time + dt, Math.Max(0, World.Clock.Time - _startedAt));
        if (_time >= _playing.Length)
        {
            if (_playing.Loop && _playing.Length > 0) _time %= _playing.Length;
            else
            {
                Apply(_playing.Length);
                _playing = null;
                return;
            }
        }
        Apply(_time);
    }

    private Vector2 CurrentPosition =>
        GameObject.GetComponent<RectTransform>() is { } rt ? rt.AnchoredPosition
            : new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    private void Apply(double time)
    {
        foreach (var track in _playing!.Tracks)
        {
            var v = track.Sample(time);
            switch (track.Property)
            {
                case TrackProperty.Scale:
                    Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TrackProperty.Rotation:
                    Transform.LocalRotation = v.X;
                    break;
                case TrackProperty.Position:
                    var p = _restPosition + new Vector2(v.X, v.Y);
                    if (GameObject.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = p;
                    else Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
                    break;
                case TrackProperty.Color:
                    var c = new Mathematics.Color(v.X, v.Y, v.Z, v.W);
                    foreach (var g in GameObject.GetComponents<Graphic>()) g.Color = c;
                    break;
            }
        }
    }
}
