using System.Diagnostics;
using System.Numerics;
using AlphabetGarden.Desktop.Native;
using AlphabetGarden.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>Hands what raylib saw since the last poll to the engine's input, in the engine's coordinates (origin lower left).</summary>
internal sealed class InputFeeder
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<int, Key> KeyByRaylibCode = KeyMap.ToDictionary(k => (int)k.Raylib, k => k.Engine);

    private readonly List<RawPointerEvent> _events = new();
    private readonly List<TypedTextHook.KeyEvent> _keys = new();
    // The engine key each key code went down as, so its release matches even if the layout changed meanwhile.
    private readonly Dictionary<int, Key> _downAs = new();
    private Vector2? _lastPointer;

    /// <summary><see cref="Stopwatch"/> timestamp of the poll that saw the last pointer release, for the timing markers.</summary>
    public long LastReleaseSeenAt { get; private set; }

    /// <summary>True when the pointer was released in the events fed last.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Feeds the events of the last poll; <paramref name="polledAt"/> is when that poll ran.</summary>
    /// <summary>F11 was pressed in the last poll, also in a press and release quicker than a frame.</summary>
    public bool FullScreenKeyPressed { get; private set; }

    public void Feed(InputState input, int windowHeight, long polledAt)
    {
        FullScreenKeyPressed = false;
        input.HostTypesEditingKeys = TypedTextHook.Installed;
        input.WindowFocused = IsWindowFocused();
        if (PointerEventHook.Installed) FeedPointerEvents(input, windowHeight);
        else FeedPolledPointer(input, windowHeight);
        if (ReleasedThisFrame) LastReleaseSeenAt = polledAt;

        var wheel = GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) input.Scroll(new Vector2(wheel.X, wheel.Y));

        if (TypedTextHook.Installed) FeedKeyEvents(input);
        else FeedPolledKeys(input);
        if (TypedTextHook.Installed)
        {
            TypedTextHook.Drain(input.TypeCharacter);
            // raylib's own queue holds the same characters; emptied so that it never fills.
            while (GetCharPressed() != 0) { }
            while (GetKeyPressed() != 0) { }
        }
        else
        {
            for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
                if (c is > 0 and <= char.MaxValue && !char.IsControl((char)c)) input.TypeCharacter((char)c);
        }
    }

    /// <summary>
    /// The keys in the order they went down and up, letters as the layout types them: on a French keyboard the key
    /// that types A is A, wherever a US keyboard has it; a US letter place that types no letter here is no letter.
    /// </summary>
    private void FeedKeyEvents(InputState input)
    {
        _keys.Clear();
        TypedTextHook.DrainKeys(_keys);
        foreach (var e in _keys)
        {
            switch (e.Action)
            {
                case 1:
                    if (EngineKey(e) is not { } key) break;
                    _downAs[e.Key] = key;
                    input.PressKey(key);
                    FullScreenKeyPressed |= key == Key.F11;
                    break;
                case 2:
                    if (_downAs.TryGetValue(e.Key, out var held)) input.RepeatKey(held);
                    break;
                default:
                    if (_downAs.Remove(e.Key, out var up)) input.ReleaseKey(up);
                    break;
            }
        }
    }

    private static Key? EngineKey(TypedTextHook.KeyEvent e)
    {
        if (e.Letter is { } letter) return Key.A + (letter - 'a');
        var isLetterPlace = e.Key >= (int)KeyboardKey.A && e.Key <= (int)KeyboardKey.Z;
        if (isLetterPlace && TypedTextHook.KnowsLayout) return null;
        return KeyByRaylibCode.TryGetValue(e.Key, out var key) ? key : null;
    }

    private void FeedPolledKeys(InputState input)
    {
        foreach (var (raylibKey, key) in KeyMap)
        {
            if (IsKeyPressed(raylibKey))
            {
                input.PressKey(key);
                FullScreenKeyPressed |= key == Key.F11;
            }
            else if (IsKeyPressedRepeat(raylibKey)) input.RepeatKey(key);
            if (IsKeyReleased(raylibKey)) input.ReleaseKey(key);
        }
        // A key pressed and released within one poll (a quick tap, or a synthetic one) shows in no key state,
        // only in the queue of presses: it still counts, as a press and release in the same frame.
        for (var code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if (!KeyByRaylibCode.TryGetValue(code, out var key) || IsKeyDown((KeyboardKey)code)) continue;
            input.PressKey(key);
            input.ReleaseKey(key);
            FullScreenKeyPressed |= key == Key.F11;
        }
    }

    private void FeedPointerEvents(InputState input, int windowHeight)
    {
        _events.Clear();
        PointerEventHook.Drain(_events);
        ReleasedThisFrame = false;
        foreach (var e in _events)
        {
            var p = new Vector2(e.Position.X, windowHeight - e.Position.Y);
            switch (e.Kind)
            {
                case RawPointerKind.Move:
                    input.MovePointer(p);
                    break;
                case RawPointerKind.Press:
                    input.PressPointer(p);
                    break;
                case RawPointerKind.Release:
                    input.ReleasePointer(p);
                    ReleasedThisFrame = true;
                    break;
            }
        }
    }

    // Where the window library's own events cannot be reached: the state at each poll, which misses a click that
    // starts and ends within one poll.
    private void FeedPolledPointer(InputState input, int windowHeight)
    {
        var m = GetMousePosition();
        var p = new Vector2(m.X, windowHeight - m.Y);
        if (_lastPointer != p)
        {
            input.MovePointer(p);
            _lastPointer = p;
        }
        if (IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(p);
        ReleasedThisFrame = IsMouseButtonReleased(MouseButton.Left);
        if (ReleasedThisFrame) input.ReleasePointer(p);
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        map.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.F11, Key.F11),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.Delete, Key.Delete),
        ]);
        return map.ToArray();
    }
}
