namespace AlphabetGarden.Engine.Audio;

/// <summary>
/// One playing instance of a clip in a <see cref="Mixer"/>. Pitch changes speed and pitch together, resampled
/// linearly from the clip's rate to the output's. Safe to call from any thread.
/// </summary>
public sealed class MixerVoice : IAudioVoice
{
    private readonly Mixer _mixer;
    private readonly PcmClip _clip;
    // In the clip's frames; a double keeps a 34 s song's position exact to well below a sample.
    private double _position;
    private bool _playing;
    private bool _paused;
    private float _volume = 1;
    private float _pitch = 1;
    private bool _loop;
    private bool _disposed;

    internal MixerVoice(Mixer mixer, PcmClip clip)
    {
        _mixer = mixer;
        _clip = clip;
    }

    /// <inheritdoc/>
    public bool IsPlaying
    {
        get
        {
            lock (_mixer.Gate) return _playing && !_paused;
        }
    }

    /// <inheritdoc/>
    public double Position
    {
        get
        {
            lock (_mixer.Gate) return _position / _clip.SampleRate;
        }
    }

    /// <inheritdoc/>
    public float Volume
    {
        set
        {
            lock (_mixer.Gate) _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
        }
    }

    /// <inheritdoc/>
    public float Pitch
    {
        set
        {
            lock (_mixer.Gate) _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.1f, 3f);
        }
    }

    /// <inheritdoc/>
    public bool Loop
    {
        set
        {
            lock (_mixer.Gate) _loop = value;
        }
    }

    /// <inheritdoc/>
    public void Play() => PlayFrom(0);

    /// <inheritdoc/>
    public void PlayFrom(double seconds)
    {
        lock (_mixer.Gate)
        {
            if (_disposed) return;
            var frame = double.IsFinite(seconds) ? seconds * _clip.SampleRate : 0;
            _position = Math.Clamp(frame, 0, _clip.TotalFrames);
            Set(playing: true, paused: false);
        }
    }

    /// <inheritdoc/>
    public void Pause()
    {
        lock (_mixer.Gate)
            if (_playing) Set(playing: true, paused: true);
    }

    /// <inheritdoc/>
    public void Resume()
    {
        lock (_mixer.Gate)
            if (_playing) Set(playing: true, paused: false);
    }

    /// <inheritdoc/>
    public void Stop()
    {
        lock (_mixer.Gate)
        {
            Set(playing: false, paused: false);
            _position = 0;
        }
    }

    /// <summary>Under the lock: the new state, and the mixer's count of sounding voices kept with it.</summary>
    private void Set(bool playing, bool paused)
    {
        var before = _playing && !_paused;
        _playing = playing;
        _paused = paused;
        var after = playing && !paused;
        if (before != after) _mixer.Sounding(after);
    }

    /// <summary>Under the mixer's lock: adds the next <paramref name="frames"/> output frames of this voice to <paramref name="sum"/>.</summary>
    internal void MixInto(Span<float> sum, int frames)
    {
        if (!_playing || _paused) return;
        var samples = _clip.Samples;
        var inChannels = _clip.Channels;
        var outChannels = _mixer.Channels;
        var step = _pitch * (double)_clip.SampleRate / _mixer.SampleRate;
        var volume = _volume;
        var complete = _clip.IsComplete;
        var available = _clip.AvailableFrames;
        var end = complete ? available : _clip.TotalFrames;
        var position = _position;
        for (var f = 0; f < frames; f++)
        {
            if (position >= end)
            {
                if (_loop && end > 0) position %= end;
                else
                {
                    position = end;
                    End();
                    break;
                }
            }
            var index = (int)position;
            // A song still decoding: wait at the last decoded frame instead of skipping ahead.
            if (index >= available) break;
            var next = index + 1 < available ? index + 1 : _loop && complete ? 0 : index;
            var t = (float)(position - index);
            var o = f * outChannels;
            for (var c = 0; c < outChannels; c++)
            {
                var a = Sample(samples, index, c, inChannels, outChannels);
                var b = Sample(samples, next, c, inChannels, outChannels);
                sum[o + c] += (a + (b - a) * t) * volume;
            }
            position += step;
        }
        // Settled here too, so that a voice whose end falls on the buffer's end reports it now, not a buffer later.
        if (position >= end && _playing)
        {
            if (_loop && end > 0) position %= end;
            else
            {
                position = end;
                End();
            }
        }
        _position = position;
    }

    /// <summary>Output channel <paramref name="c"/> of a frame: a mono clip on every channel, a stereo clip averaged for mono.</summary>
    private static float Sample(short[] samples, int frame, int c, int inChannels, int outChannels)
    {
        var at = frame * inChannels;
        if (inChannels == outChannels) return samples[at + c];
        if (inChannels == 1) return samples[at];
        if (outChannels == 1)
        {
            float total = 0;
            for (var i = 0; i < inChannels; i++) total += samples[at + i];
            return total / inChannels;
        }
        return samples[at + Math.Min(c, inChannels - 1)];
    }

    private void End() => Set(playing: false, paused: false);

    /// <summary>Stops the voice and takes it out of the mixer.</summary>
    public void Dispose()
    {
        lock (_mixer.Gate)
        {
            if (_disposed) return;
            Set(playing: false, paused: false);
            _disposed = true;
        }
        _mixer.Remove(this);
    }
}
