using System.Numerics;

namespace AlphabetGarden.Engine.Input;

/// <summary>
/// Pointer, touch and keyboard state for the current frame. The host feeds raw events between frames
/// (<see cref="MovePointer"/>, <see cref="PressPointer"/>, ...); <see cref="BeginFrame"/> latches them so every
/// component of a frame sees the same state. Presses and releases are queued with the position each happened at,
/// and a frame gets all of them in order (<see cref="PointerEvents"/>): two quick taps between two frames are two
/// taps, each where it was made. Screen positions are pixels with the origin at the lower left.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _downEvents = new();
    private readonly HashSet<Key> _upEvents = new();
    private readonly HashSet<Key> _downThisFrame = new();
    private readonly HashSet<Key> _upThisFrame = new();
    private readonly HashSet<Key> _withControlEvents = new();
    private readonly HashSet<Key> _withControlThisFrame = new();
    private readonly HashSet<Key> _repeatEvents = new();
    private readonly HashSet<Key> _repeatThisFrame = new();
    private readonly System.Text.StringBuilder _typedEvents = new();
    private readonly List<PointerEvent> _pointerQueue = new();
    private readonly List<PointerEvent> _pointerThisFrame = new();
    private readonly List<Vector2> _pathQueue = new();
    private readonly List<Vector2> _pathThisFrame = new();
    private Vector2 _rawPointer;
    private bool _rawHeld;
    private Vector2 _previousPointer;
    private Vector2 _rawScroll;

    /// <summary>Where the pointer was when the frame began (after the last event fed before it).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The presses and releases fed since the last frame, oldest first, each with its own position.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _pointerThisFrame;

    /// <summary>
    /// Where the pointer went while it was down since the last frame, oldest first: from the press when it went down
    /// in this frame, through every move, to where it was let go or is now. A slow frame sees many moves at once, and
    /// a drawn line that follows only <see cref="PointerPosition"/> would cut across the curves between them.
    /// </summary>
    public IReadOnlyList<Vector2> PointerPath => _pathThisFrame;

    /// <summary>The most points <see cref="PointerPath"/> keeps for one frame; past it the newest replaces the last.</summary>
    public const int MaxPathPoints = 1024;

    /// <summary>How far the pointer moved since the last frame, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }
    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>True while the pointer is down.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>True in the frame the pointer was let go.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Mouse wheel turned during the last frame, in notches: y up (away from the user), x right.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Characters typed during the last frame, in order, Return as '\n' and Backspace as '\b' among them.</summary>
    public string InputString { get; private set; } = "";

    /// <summary>True in the frame the pointer went down; only button 0, the pointer, exists.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && PointerPressed;
    /// <summary>True while the pointer is down; only button 0, the pointer, exists.</summary>
    public bool GetMouseButton(int button) => button == 0 && PointerHeld;
    /// <summary>True in the frame the pointer was let go; only button 0, the pointer, exists.</summary>
    public bool GetMouseButtonUp(int button) => button == 0 && PointerReleased;

    /// <summary>The pointer counts as one touch while it is held or in the frame it was released.</summary>
    public int TouchCount => PointerHeld || PointerReleased ? 1 : 0;

    /// <summary>The pointer as touch 0, its phase taken from this frame's press, release and movement.</summary>
    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");
        var phase = PointerPressed ? TouchPhase.Began
            : PointerReleased ? TouchPhase.Ended
            : PointerDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, PointerPosition, PointerDelta, phase);
    }

    /// <summary>True in the frame <paramref name="key"/> went down, unless a reader before consumed it.</summary>
    public bool GetKeyDown(Key key) => _downThisFrame.Contains(key);

    /// <summary>Uses up this frame's press of <paramref name="key"/>: later readers in the frame no longer see it.</summary>
    public void Consume(Key key) => _downThisFrame.Remove(key);

    /// <summary>The keys pressed down in this frame.</summary>
    public IReadOnlyCollection<Key> KeysDown => _downThisFrame;
    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>
    /// True in the frame after <paramref name="key"/> was pressed while a Control key was held: the modifiers count
    /// as they were at the press, so a quick Ctrl+Z whose keys all went up within one frame is still a Ctrl+Z.
    /// </summary>
    public bool GetKeyDownWithControl(Key key) => _withControlThisFrame.Contains(key);
    /// <summary>True in the frame <paramref name="key"/> was let go.</summary>
    public bool GetKeyUp(Key key) => _upThisFrame.Contains(key);

    /// <summary>
    /// True in a frame in which a held key repeated, as the system's key repeat does after a pause; the first
    /// press is <see cref="GetKeyDown"/>, not a repeat. Editing keys honour it; buttons' twins do not.
    /// </summary>
    public bool GetKeyRepeat(Key key) => _repeatThisFrame.Contains(key);

    /// <summary>Moves the pointer to <paramref name="screenPosition"/>; while it is down, the move joins the frame's path.</summary>
    public void MovePointer(Vector2 screenPosition)
    {
        _rawPointer = screenPosition;
        if (_rawHeld) AddToPath(screenPosition);
    }

    /// <summary>Queues a press at <paramref name="screenPosition"/>; a press while the pointer is already down is ignored.</summary>
    public void PressPointer(Vector2 screenPosition)
    {
        _rawPointer = screenPosition;
        if (_rawHeld)
        {
            AddToPath(screenPosition);
            return;
        }
        _rawHeld = true;
        _pathQueue.Clear();
        _pathQueue.Add(screenPosition);
        _pointerQueue.Add(new PointerEvent(PointerAction.Press, screenPosition));
    }

    /// <summary>Queues a release at <paramref name="screenPosition"/>; a release while the pointer is up is ignored.</summary>
    public void ReleasePointer(Vector2 screenPosition)
    {
        _rawPointer = screenPosition;
        if (!_rawHeld) return;
        AddToPath(screenPosition);
        _rawHeld = false;
        _pointerQueue.Add(new PointerEvent(PointerAction.Release, screenPosition));
    }

    private void AddToPath(Vector2 screenPosition)
    {
        if (_pathQueue.Count > 0 && _pathQueue[^1] == screenPosition) return;
        if (_pathQueue.Count < MaxPathPoints) _pathQueue.Add(screenPosition);
        else _pathQueue[^1] = screenPosition;
    }

    /// <summary>Queues a press of <paramref name="key"/>; a key already held is ignored.</summary>
    public void PressKey(Key key)
    {
        if (!_held.Add(key)) return;
        _downEvents.Add(key);
        if (_held.Contains(Key.LeftControl) || _held.Contains(Key.RightControl)) _withControlEvents.Add(key);
        TypeEditingKey(key);
    }

    /// <summary>Queues the release of a held <paramref name="key"/>.</summary>
    public void ReleaseKey(Key key)
    {
        if (_held.Remove(key)) _upEvents.Add(key);
    }

    /// <summary>A held key repeated; ignored unless the key is held.</summary>
    public void RepeatKey(Key key)
    {
        if (!_held.Contains(key)) return;
        _repeatEvents.Add(key);
        TypeEditingKey(key);
    }

    /// <summary>
    /// True when the host puts Return and Backspace into the typed text itself ('\n' and '\b'), where they came among
    /// the characters; otherwise each press or repeat of them adds its character here, after those typed before it.
    /// </summary>
    public bool HostTypesEditingKeys { get; set; }

    /// <summary>True while the window has the keyboard focus, as the host reports it; a host that cannot tell leaves it
    /// true.</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>True when this frame brought any sign of the user: a pointer event or move, a key, a scroll or a
    /// typed character.</summary>
    public bool AnyThisFrame =>
        _pointerThisFrame.Count > 0 || _downThisFrame.Count > 0 || PointerDelta != Vector2.Zero || ScrollDelta != Vector2.Zero || InputString.Length > 0;

    private void TypeEditingKey(Key key)
    {
        if (HostTypesEditingKeys) return;
        if (key == Key.Enter) _typedEvents.Append('\n');
        else if (key == Key.Backspace) _typedEvents.Append('\b');
    }

    /// <summary>Adds a typed character to the next frame's <see cref="InputString"/>.</summary>
    public void TypeCharacter(char c) => _typedEvents.Append(c);

    /// <summary>Adds a turn of the mouse wheel, in notches (y up, x right).</summary>
    public void Scroll(Vector2 notches)
    {
        if (float.IsFinite(notches.X) && float.IsFinite(notches.Y)) _rawScroll += notches;
    }

    /// <summary>True when something arrived since the last frame (the host may then redraw).</summary>
    public bool HasPendingEvents => _pointerQueue.Count > 0 || _downEvents.Count > 0 || _upEvents.Count > 0 || _repeatEvents.Count > 0
        || _typedEvents.Length > 0 || _rawPointer != PointerPosition || _rawScroll != Vector2.Zero;

    internal void BeginFrame()
    {
        PointerPosition = _rawPointer;
        PointerDelta = PointerPosition - _previousPointer;
        _previousPointer = PointerPosition;
        _pointerThisFrame.Clear();
        _pointerThisFrame.AddRange(_pointerQueue);
        _pointerQueue.Clear();
        _pathThisFrame.Clear();
        _pathThisFrame.AddRange(_pathQueue);
        _pathQueue.Clear();
        var pressed = false;
        var released = false;
        foreach (var e in _pointerThisFrame)
        {
            pressed |= e.Action == PointerAction.Press;
            released |= e.Action == PointerAction.Release;
        }
        // A press and release between two frames still counts as a tap: both show in this frame.
        PointerPressed = pressed;
        PointerReleased = released;
        PointerHeld = _rawHeld;
        _downThisFrame.Clear();
        _downThisFrame.UnionWith(_downEvents);
        _withControlThisFrame.Clear();
        _withControlThisFrame.UnionWith(_withControlEvents);
        _withControlEvents.Clear();
        _upThisFrame.Clear();
        _upThisFrame.UnionWith(_upEvents);
        _repeatThisFrame.Clear();
        _repeatThisFrame.UnionWith(_repeatEvents);
        _downEvents.Clear();
        _upEvents.Clear();
        _repeatEvents.Clear();
        ScrollDelta = _rawScroll;
        _rawScroll = Vector2.Zero;
        InputString = _typedEvents.ToString();
        _typedEvents.Clear();
    }
}
