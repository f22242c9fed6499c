/*
 * Checks how InputState turns presses, moves, keys and typed characters that arrive between frames
 * into a steady picture for one frame. Tests either queue input on Input and then run
 * _host.Frame(), or use host helpers such as PressAt and MoveTo, which run a frame themselves. A
 * probe component made in the constructor notes what an update sees, and other tests read the
 * state after the frame. States such as down, up, repeat and typed text last one frame, so the
 * number of frames run between two checks matters.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;

namespace AlphabetGarden.Tests.Input;

public class InputStateTests
{
    private readonly TestHost _host = new();
    /// <summary>
    /// Gets one entry for each update of the probe, so its length also shows how many frames ran.
    /// xUnit makes a new instance of the class for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _seen = new();

    public InputStateTests()
    {
        // What a component sees in its update: the pointer buttons, the touch and the position.
        _host.World.CreateObject("Reader").AddComponent(new Core.Probe(new List<string>(), "reader")
        {
            OnUpdate = p =>
            {
                var input = p.World.Input;
                var touch = input.TouchCount > 0 ? input.GetTouch(0).Phase.ToString() : "none";
                // Each flag brings its own trailing space and one more space stands before the
                // touch. A held pointer therefore reads "held  Moved 30,20" with two spaces, and a
                // frame with no flags starts with a space.
                _seen.Add($"{Flag(input.GetMouseButtonDown(0), "down")}{Flag(input.GetMouseButton(0), "held")}" +
                          $"{Flag(input.GetMouseButtonUp(0), "up")} {touch} {input.PointerPosition.X},{input.PointerPosition.Y}");
            },
        });
    }

    private static string Flag(bool on, string name) => on ? name + " " : "";

    private InputState Input => _host.World.Input;

    [Fact]
    public void Pointer_IsPressedForOneFrame_HeldUntilReleased_AndReleasedForOneFrame_WithTheTouchMappedFromIt()
    {
        _host.MoveTo(new Vector2(10, 20));
        _host.PressAt(new Vector2(10, 20));
        _host.Frame();
        _host.MoveTo(new Vector2(30, 20));
        _host.ReleaseAt(new Vector2(30, 20));
        _host.Frame();

        // Six entries for four helper calls and two plain frames. The press frame reports down and
        // held together, while the release frame reports up without held and still has a touch, in
        // phase Ended.
        Assert.Equal(
        [
            " none 10,20",
            "down held  Began 10,20",
            "held  Stationary 10,20",
            "held  Moved 30,20",
            "up  Ended 30,20",
            " none 30,20",
        ], _seen);
    }

    [Fact]
    public void PressesAndReleasesBetweenTwoFrames_AreAllSeenInOrderWithTheirOwnPositions()
    {
        // These calls go straight to the input without running a frame, so all five fall into the
        // same one.
        Input.PressPointer(new Vector2(10, 20));
        Input.ReleasePointer(new Vector2(12, 20));
        Input.PressPointer(new Vector2(300, 40));
        Input.PressPointer(new Vector2(301, 40)); // still down: not a second press
        Input.MovePointer(new Vector2(350, 60));
        _host.Frame();

        Assert.Equal(
        [
            new PointerEvent(PointerAction.Press, new Vector2(10, 20)),
            new PointerEvent(PointerAction.Release, new Vector2(12, 20)),
            new PointerEvent(PointerAction.Press, new Vector2(300, 40)),
        ], Input.PointerEvents);
        // The flags sum up the whole frame: down and up because both happened, held because the
        // second press was not released. The position is the newest one, from the last move, not
        // that of a press.
        Assert.Equal("down held up  Began 350,60", _seen[^1]);

        // A frame with no new input clears the events of the frame before it.
        _host.Frame();
        Assert.Empty(Input.PointerEvents);
        Assert.False(Input.HasPendingEvents);
    }

    [Fact]
    public void PointerPath_HoldsEveryPlaceThePointerPassedWhileDown_FromThePressToTheRelease_ForOneFrame()
    {
        Input.MovePointer(new Vector2(5, 5)); // up: not part of any path
        Input.PressPointer(new Vector2(10, 20));
        Input.MovePointer(new Vector2(40, 20));
        Input.MovePointer(new Vector2(40, 20)); // no move
        Input.MovePointer(new Vector2(40, 60));
        _host.Frame();
        Assert.Equal([new Vector2(10, 20), new Vector2(40, 20), new Vector2(40, 60)], Input.PointerPath);

        // The pointer is still down, so this frame's path starts at its own first move, 80,60, and
        // does not repeat 40,60 from the last frame. The release adds its own place and ends the
        // path, so 200,200 is left out.
        Input.MovePointer(new Vector2(80, 60));
        Input.ReleasePointer(new Vector2(90, 70));
        Input.MovePointer(new Vector2(200, 200));
        _host.Frame();
        Assert.Equal([new Vector2(80, 60), new Vector2(90, 70)], Input.PointerPath);

        _host.Frame();
        Assert.Empty(Input.PointerPath);

        // A second press in the same frame starts the path again; a stall keeps the newest place at the end.
        Input.PressPointer(new Vector2(1, 1));
        Input.ReleasePointer(new Vector2(2, 2));
        Input.PressPointer(new Vector2(3, 3));
        // The press and these moves make MaxPathPoints + 11 places, more than the path holds. The
        // press stays first and the newest place stays last, so it is places in between that give
        // way. The last i is MaxPathPoints + 9, which gives the X expected below.
        for (var i = 0; i < InputState.MaxPathPoints + 10; i++) Input.MovePointer(new Vector2(4 + i, 3));
        _host.Frame();
        Assert.Equal(InputState.MaxPathPoints, Input.PointerPath.Count);
        Assert.Equal(new Vector2(3, 3), Input.PointerPath[0]);
        Assert.Equal(new Vector2(4 + InputState.MaxPathPoints + 9, 3), Input.PointerPath[^1]);
    }

    [Fact]
    public void Touch_CarriesThePointerPositionAndItsMoveSinceTheLastFrame()
    {
        // PressAt runs a frame at 100,100 and MoveTo another at 130,90, so the move since the last
        // frame is 30,-10.
        _host.PressAt(new Vector2(100, 100));
        _host.MoveTo(new Vector2(130, 90));

        var touch = Input.GetTouch(0);

        Assert.Equal(0, touch.FingerId);
        Assert.Equal(new Vector2(130, 90), touch.Position);
        Assert.Equal(new Vector2(30, -10), touch.DeltaPosition);
        Assert.Equal(TouchPhase.Moved, touch.Phase);
        // The pointer makes a single touch, with index 0, so any index from TouchCount up is out
        // of range and throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));
    }

    [Fact]
    public void OnlyTheFirstMouseButtonIsThePointer()
    {
        _host.PressAt(new Vector2(5, 5));

        // The pointer's press shows as button 0 alone. Asking for another button gives false and
        // does not throw.
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButton(1));
        Assert.False(Input.GetMouseButtonDown(2));
    }

    [Fact]
    public void NoTouch_WhileThePointerIsUp()
    {
        // Moving without a press gives no touch, so even index 0 is out of range here.
        _host.MoveTo(new Vector2(50, 50));

        Assert.Equal(0, Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void Keys_AreDownForOneFrame_HeldUntilReleased_AndUpForOneFrame()
    {
        Input.PressKey(Key.A);
        _host.Frame();
        // The tuples read down, held, up.
        Assert.Equal((true, true, false), (Input.GetKeyDown(Key.A), Input.GetKey(Key.A), Input.GetKeyUp(Key.A)));

        Input.PressKey(Key.A); // a key held down repeats, but is not pressed again
        _host.Frame();
        Assert.Equal((false, true, false), (Input.GetKeyDown(Key.A), Input.GetKey(Key.A), Input.GetKeyUp(Key.A)));

        // In the frame of the release the key counts as up and no longer as held. One frame later
        // all three are false.
        Input.ReleaseKey(Key.A);
        _host.Frame();
        Assert.Equal((false, false, true), (Input.GetKeyDown(Key.A), Input.GetKey(Key.A), Input.GetKeyUp(Key.A)));

        _host.Frame();
        Assert.Equal((false, false, false), (Input.GetKeyDown(Key.A), Input.GetKey(Key.A), Input.GetKeyUp(Key.A)));
        Assert.False(Input.GetKeyDown(Key.B));
    }

    [Fact]
    public void HeldKeyRepeats_ShowForOneFrameEach_AsRepeatsNotPresses_AndNotOnceReleased()
    {
        Input.RepeatKey(Key.Backspace); // not held: a stray repeat is no stroke
        _host.Frame();
        Assert.False(Input.GetKeyRepeat(Key.Backspace));

        // The first press is reported as down and not as a repeat, so code that acts on either one
        // sees a single stroke.
        Input.PressKey(Key.Backspace);
        _host.Frame();
        Assert.Equal((true, false), (Input.GetKeyDown(Key.Backspace), Input.GetKeyRepeat(Key.Backspace)));

        // A repeat of a held key is pending input like any other until a frame takes it in, and
        // then it shows for that frame only.
        Input.RepeatKey(Key.Backspace);
        Assert.True(Input.HasPendingEvents);
        _host.Frame();
        Assert.Equal((false, true), (Input.GetKeyDown(Key.Backspace), Input.GetKeyRepeat(Key.Backspace)));

        _host.Frame();
        Assert.False(Input.GetKeyRepeat(Key.Backspace));

        // Order matters within a frame: the release comes first, so the key is no longer held when
        // the repeat arrives and the repeat is dropped.
        Input.ReleaseKey(Key.Backspace);
        Input.RepeatKey(Key.Backspace);
        _host.Frame();
        Assert.Equal((true, false), (Input.GetKeyUp(Key.Backspace), Input.GetKeyRepeat(Key.Backspace)));
    }

    [Fact]
    public void KeyPressedAndReleasedBetweenTwoFrames_IsStillSeenGoingDownAndUp()
    {
        // Both changes fall into one frame, so down and up are both true while held shows the
        // state at the end, which is false. Code that only asks GetKey would miss this stroke.
        Input.PressKey(Key.Space);
        Input.ReleaseKey(Key.Space);
        _host.Frame();

        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
    }

    [Fact]
    public void TypedCharacters_ShowInTheNextFrameInOrder_ThenClear()
    {
        // Characters collect until the next frame and arrive as one string, with their order and
        // case kept.
        Input.TypeCharacter('c');
        Input.TypeCharacter('A');
        Input.TypeCharacter('t');
        Assert.True(Input.HasPendingEvents);
        _host.Frame();
        Assert.Equal("cAt", Input.InputString);
        Assert.False(Input.HasPendingEvents);

        _host.Frame();
        Assert.Equal("", Input.InputString);

        // The host's Type gives each character a frame of its own, so after "Hi" only the last one
        // is still showing.
        _host.Type("Hi");
        Assert.Equal("i", Input.InputString);
    }
}
