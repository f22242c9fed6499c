using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// Saves the store off the caller's thread, so a frame never waits for the disk. It always writes the newest state, to
/// a temporary file that is flushed to disk and then renamed over the old file (the folder is flushed too), so a crash
/// or a kill at any moment leaves either the old or the new file, never a broken one. A save that fails is logged once
/// per run of failures, and the next change tries again.
/// <para>Every member but <see cref="WaitUntilWritten"/> is called with the store's lock (<c>gate</c>) held; the writer
/// takes that lock to read the state it writes.</para>
/// </summary>
internal sealed class PreferenceWriter(
    object gate,
    string folder,
    string filePath,
    string what,
    IFileSystem files,
    ILog log,
    Func<byte[]> content,
    Action<string>? beforeReplace,
    Action<bool>? failingChanged)
{
    private bool _running;
    private bool _disabled;
    private long _changes;
    private long _written;

    /// <summary>True while the last save failed: the file is behind what the store holds.</summary>
    public bool Failing { get; private set; }

    /// <summary>Nothing more is saved in this run; what is already being written finishes.</summary>
    public void Disable() => _disabled = true;

    /// <summary>Has the current state saved soon.</summary>
    public void Request()
    {
        if (_disabled) return;
        _changes++;
        if (_running) return;
        _running = true;
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteUntilCurrent(), null);
    }

    /// <summary>
    /// Waits until every change requested so far has been written or has failed, at most <paramref name="timeout"/>
    /// (<see cref="Timeout.InfiniteTimeSpan"/> for no limit); true when nothing is left to write.
    /// </summary>
    public bool WaitUntilWritten(TimeSpan timeout)
    {
        var forever = timeout == Timeout.InfiniteTimeSpan;
        var deadline = forever ? DateTime.MaxValue : DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (_written != _changes)
            {
                if (forever)
                {
                    Monitor.Wait(gate);
                    continue;
                }

                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) return _written == _changes;
            }

            return true;
        }
    }

    private void WriteUntilCurrent()
    {
        while (true)
        {
            long version;
            byte[] bytes;
            lock (gate)
            {
                if (_written == _changes)
                {
                    _running = false;
                    return;
                }

                // Changes made while the last write ran are all in this one: only the newest state is written.
                version = _changes;
                bytes = content();
            }

            var error = Write(bytes);
            bool? turned = null;
            lock (gate)
            {
                if (error is null && Failing)
                {
                    Failing = false;
                    turned = false;
                    log.Info($"{what} is saved to {filePath} again.");
                }
                else if (error is not null && !Failing)
                {
                    // One line per run of failures: a read-only folder must not log on every change.
                    Failing = true;
                    turned = true;
                    log.Error($"{what} could not be saved to {filePath} ({error}); changes are kept for this run only.");
                }
            }

            // Told outside the store's lock, so whoever listens may read the store, and before the save counts as
            // done, so that a flush returns with the turn already told.
            if (turned is { } failing) failingChanged?.Invoke(failing);
            lock (gate)
            {
                _written = version;
                Monitor.PulseAll(gate);
            }
        }
    }

    private string? Write(byte[] bytes)
    {
        var temp = PreferenceFile.TempPath(filePath);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke(temp);
            File.Move(temp, filePath, overwrite: true);
            files.FlushFolder(folder);
            return null;
        }
        catch (Exception e)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed at the next start.
        }
    }
}
