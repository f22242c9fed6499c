/*
 * Runs two games on one thread and checks which one's services the static Instance properties
 * return. A FrameSpy in each world records this during Update, and the first world's spy steps the
 * second world from inside its own frame. Owner turns the found services into names that the test
 * can compare.
 */
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game;

namespace AlphabetGarden.Tests;

public class ServiceAccessTests
{
    private sealed class FrameSpy(Action<FrameSpy> onUpdate) : Component
    {
        public override void Update() => onUpdate(this);
    }

    private static string Owner(object? service, TestHost first, TestHost second) =>
        service is null ? "none"
        : ReferenceEquals(service, first.Music()) || ReferenceEquals(service, first.Audio()) || ReferenceEquals(service, first.Ads()) ? "first"
        : ReferenceEquals(service, second.Music()) || ReferenceEquals(service, second.Audio()) || ReferenceEquals(service, second.Ads()) ? "second"
        : "other";

    [Fact]
    public void TwoAppsOnOneThread_EachFrameReachesItsOwnServices_EvenWhenOneStepsTheOther()
    {
        var first = GameHost.Launch();
        // Made after the first: it must not become the world the first one's frames see.
        var second = GameHost.Launch();
        var seen = new List<string>();

        string Services() =>
            string.Join(",", Owner(MusicManager.Instance, first, second), Owner(AudioManager.Instance, first, second),
                Owner(UniversalAdManager.instance, first, second));

        second.World.CreateObject("Spy").AddComponent(new FrameSpy(_ => seen.Add("second frame: " + Services())));
        first.World.CreateObject("Spy").AddComponent(new FrameSpy(_ =>
        {
            seen.Add("first frame: " + Services());
            second.Frame();
            seen.Add("first frame after the second's: " + Services());
        }));
        // One call drives both worlds; the recorded order proves that the inner frame hands the
        // outer world back when it ends.
        first.Frame();

        Assert.Equal(
            ["first frame: first,first,first", "second frame: second,second,second",
                "first frame after the second's: first,first,first"],
            seen);
        // Outside a frame no world is current, so the static properties find nothing, not even the
        // world launched last.
        Assert.Null(World.Current);
        Assert.Equal("none,none,none", Services());
    }
}
