using System.Globalization;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// The app's ways around its libraries, each of which says whether it is active. Every one depends on something the
/// libraries do not promise (a function raylib carries but does not export, glibc's allocator, X11 under the window),
/// so an update of one of them can turn a hook off without a word; the report at start says which.
/// </summary>
internal static class NativeHooks
{
    /// <summary>
    /// Every hook, in a fixed order. Read once the first frame is up: by then each has been tried, and the look-up of
    /// GL's flush, made here if no frame needed it yet, costs the first frame nothing.
    /// </summary>
    public static IReadOnlyList<NativeHook> All() =>
    [
        new("window-start", WindowLibrary.State, "the window library is started once, without retries"),
        new("pointer-events", PointerEventHook.State, "a click shorter than a frame may be missed"),
        new("typed-text", TypedTextHook.State, "keys typed within one frame may come out of order"),
        new("idle-wake", IdleWaiter.State, "a still screen is polled instead of sleeping"),
        new("gl-flush", GlFlush.State, "a paced frame is drawn only when it is shown"),
        new("sub-buffer-present", SubBufferPresent.State, "a frame that changes a few parts copies the whole screen"),
        new("malloc-tuning", MallocTuning.State, "freed pictures' memory is given back to the system later"),
        new("quiet-stderr", QuietStandardError.State, "the sound library's probe prints its own lines"),
    ];

    /// <summary>
    /// The one line the log gets at start: the hooks that are off and what that costs, or null when none is off (a
    /// hook that is merely unused is not named, since nothing is lost).
    /// </summary>
    public static string? OffLine(IEnumerable<NativeHook> hooks)
    {
        var off = hooks.Where(h => h.State == HookState.Off).Select(h => $"{h.Name} ({h.WithoutIt})").ToList();
        return off.Count == 0 ? null : $"Native hooks off, the app runs on without them: {string.Join(", ", off)}.";
    }

    /// <summary>Logs the hooks that are off, and with <paramref name="states"/> writes <c>native_hook NAME STATE</c> for each.</summary>
    public static void Report(ILog log, TextWriter? states)
    {
        var hooks = All();
        if (OffLine(hooks) is { } line) log.Info(line);
        if (states is null) return;
        foreach (var hook in hooks)
            states.WriteLine(string.Create(CultureInfo.InvariantCulture, $"native_hook {hook.Name} {hook.State.ToString().ToLowerInvariant()}"));
        states.Flush();
    }
}
