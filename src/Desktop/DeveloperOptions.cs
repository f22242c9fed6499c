namespace AlphabetGarden.Desktop;

/// <summary>
/// Options for developers and the benchmark that the app's own command line does not list among the user's
/// options. They are taken out of the arguments before the rest is parsed.
/// </summary>
internal sealed record DeveloperOptions(IReadOnlyList<string> BenchRoute, bool CountAllocations = false)
{
    /// <summary>Run the tracing screen's drawing benchmark (<see cref="TracingBench"/>).</summary>
    public bool BenchTracing { get; init; }

    /// <summary>Print each native hook's state once the first frame is up (<see cref="Native.NativeHooks"/>).</summary>
    public bool PrintHooks { get; init; }

    public const string RouteOption = "--bench-route";
    public const string AllocationsOption = "--bench-alloc";
    public const string HooksOption = "--native-hooks";

    /// <summary>Seconds between two scene loads of <c>--bench-route</c>.</summary>
    public const double RouteInterval = 2.0;

    public const string HelpText =
        "Developer options:\n" +
        "  --bench-route A,B,C      load the scenes A, B and C one after the other, 2 s apart (for the benchmark)\n" +
        "  --bench-alloc            at exit, print the bytes allocated in each frame on all threads (for the benchmark)\n" +
        "  --bench-tracing          on the tracing screen, draw 50 lines of 500 points and time the frames of a 51st\n" +
        "  --native-hooks           once the window shows, print 'native_hook NAME on|off|unused' for each of the app's\n" +
        "                           ways around its libraries (the log names those that are off in one line, and says\n" +
        "                           nothing when none is)\n";

    /// <summary>Splits the developer options off <paramref name="args"/>; the rest goes to the app's parser.</summary>
    public static (DeveloperOptions Options, string[] Remaining, IReadOnlyList<string> Errors) Extract(string[] args)
    {
        var rest = new List<string>();
        var errors = new List<string>();
        var route = new List<string>();
        var countAllocations = false;
        var tracing = false;
        var hooks = false;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? value = null;
            if (arg == AllocationsOption)
            {
                countAllocations = true;
                continue;
            }
            if (arg == TracingBench.Option)
            {
                tracing = true;
                continue;
            }
            if (arg == HooksOption)
            {
                hooks = true;
                continue;
            }
            if (arg == RouteOption)
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else
                {
                    errors.Add($"{RouteOption} needs a value: {RouteOption} A,B,C.");
                    continue;
                }
            }
            else if (arg.StartsWith(RouteOption + "=", StringComparison.Ordinal))
            {
                value = arg[(RouteOption.Length + 1)..];
            }
            else
            {
                rest.Add(arg);
                continue;
            }
            var names = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (names.Length == 0) errors.Add($"{RouteOption} needs at least one scene name: {RouteOption} A,B,C.");
            route.AddRange(names);
        }
        return (new DeveloperOptions(route, countAllocations) { BenchTracing = tracing, PrintHooks = hooks }, rest.ToArray(), errors);
    }
}
