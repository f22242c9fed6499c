using System.Diagnostics;
using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Bench;

/// <summary>
/// The time of one key on the typing board (the buffer written, laid out, and the three-line window cut from it)
/// with a given number of characters already typed, measured in process on the real scene and font.
/// </summary>
internal static class TypingKeyBench
{
    private const int Batches = 25;
    private const int KeysPerBatch = 200;

    /// <summary>The median over batches of the mean time of one key, in milliseconds.</summary>
    public static double KeyMs(string repo, int bufferLength)
    {
        var log = new Log(null);
        var world = new World(new WorldOptions
        {
            Log = log,
            AssetRoot = Path.Combine(repo, "assets"),
            Ads = new AdSdk(new AdSdkOptions { Enabled = false }, log),
            ScreenWidth = 1280,
            ScreenHeight = 720,
            DefaultFont = GameApp.Font,
            Background = GameApp.Sky,
        });
        GameApp.RegisterScenes(world);
        world.LoadSceneNow(SceneNames.Typing);
        world.Step(1.0 / 60);
        var board = world.FindObjectOfType<TypeMngr>() ?? throw new InvalidOperationException("The typing scene has no board.");

        // Text as a child's: short words, spaces and now and then a line break.
        const string words = "cat sun dog a bee\nABC mum dad ";
        var text = string.Concat(Enumerable.Repeat(words, bufferLength / words.Length + 1))[..bufferLength];
        board.alphabetFunction(text);

        var collections = GC.CollectionCount(2);
        var batchMs = new List<double>();
        for (var batch = -3; batch < Batches; batch++)
        {
            var clock = Stopwatch.StartNew();
            for (var k = 0; k < KeysPerBatch / 2; k++)
            {
                board.alphabetFunction("A");
                board.backSpace();
            }
            clock.Stop();
            // The first batches warm the code up and are not counted.
            if (batch >= 0) batchMs.Add(clock.Elapsed.TotalMilliseconds / KeysPerBatch);
        }
        // A long buffer is copied at every key, and its copies are large objects: the full collections they bring
        // are most of what a key costs then.
        Console.Error.WriteLine($"bench: typing with {bufferLength} characters: {GC.CollectionCount(2) - collections} full collections in {(Batches + 3) * KeysPerBatch} keys");
        if (board.word.Length != bufferLength + 1) throw new InvalidOperationException("The board lost characters while measured.");
        return Stats.Median(batchMs);
    }
}
