/*
 * Turns the argument array into a `CommandLineOptions` record, driven by one table that also
 * supplies the option names and the help text. `Parse` walks the arguments once, looks each name
 * up in the table, settles its value and hands it to that entry's `Apply`, which writes into a
 * mutable `Builder`. A problem adds a message and the walk goes on, so one run can report several
 * mistakes. `Build` then copies what was gathered into the result.
 */
using System.Globalization;
using System.Text;

namespace AlphabetGarden.Engine.Platform;

/// <summary>
/// Reads the app's command line. Options take their value as the next argument (<c>--scene Quiz1</c>) or
/// after an equals sign (<c>--scene=Quiz1</c>); a value that starts with <c>--</c> must use the second form.
/// Parsing never throws: every problem becomes a message in <see cref="CommandLineOptions.Errors"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Must stay above `OptionNames` and `HelpText`: static initializers run in textual order, and
    /// both read this table. Its order is also the order of the help lines. Each `Apply` returns
    /// null on success or the message to report.
    /// </summary>
    private static readonly KnownOption[] Known =
    [
        new("--scene", null, "NAME", "start in the scene NAME instead of the main menu",
            (b, v) => { b.Scene = v; return null; }),
        new("--prefs", null, "DIR", "keep the preference store in DIR instead of the user's config folder",
            (b, v) => { b.PrefsFolder = v; return null; }),
        new("--seed", null, "N", "seed the random source with the whole number N, so draws repeat",
            (b, v) =>
            {
                // A sign is accepted, so -5 is a seed; 1.5 or a number outside the range of int is
                // refused.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                {
                    return $"--seed needs a whole number, not '{v}'.";
                }

                b.Seed = seed;
                return null;
            }),
        new("--no-audio", null, null, "run silently without opening a sound device",
            (b, _) => { b.NoAudio = true; return null; }),
        new("--screenshot", null, "FILE", "save a PNG screenshot to FILE when the app exits",
            (b, v) => { b.Screenshot = v; return null; }),
        new("--exit-after", null, "SECONDS", "exit after SECONDS of app time (a number, may have a fraction)",
            (b, v) =>
            {
                // NaN and infinity parse as doubles, and NaN < 0 is false, so the finite check is
                // what keeps them out.
                if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                    || !double.IsFinite(seconds) || seconds < 0)
                {
                    return $"--exit-after needs a number of seconds of 0 or more, not '{v}'.";
                }

                b.ExitAfter = seconds;
                return null;
            }),
        new("--fullscreen", null, null, "start full screen (F11 switches full screen on and off)",
            (b, _) => { b.Fullscreen = true; return null; }),
        new("--set", null, "KEY=VALUE", "override the setting KEY with VALUE (may be repeated)",
            (b, v) =>
            {
                // Splits at the first equals sign only: `a=b=c` gives key `a` and value `b=c`, and
                // `a=` gives an empty value. No sign (-1) and an empty key (0) both fail the test
                // below.
                var equals = v.IndexOf('=', StringComparison.Ordinal);
                if (equals <= 0)
                {
                    return $"--set needs KEY=VALUE with a non-empty KEY, not '{v}'.";
                }

                // Repeats are all kept in order, whereas a repeated single-value option overwrites
                // the earlier one.
                b.Overrides.Add(new KeyValuePair<string, string>(v[..equals], v[(equals + 1)..]));
                return null;
            }),
        new("--export-progress", null, "FOLDER", "write letters.csv and minutes.csv of the stored progress into FOLDER and exit, with no window",
            (b, v) => { b.ExportProgress = v; return null; }),
        new("--trace", null, "FILE", "append one line of JSON to FILE for each thing a user would notice",
            (b, v) => { b.Trace = v; return null; }),
        new("--version", null, null, "print the version and exit",
            (b, _) => { b.Version = true; return null; }),
        new("--help", "-h", null, "print this list of options and exit",
            (b, _) => { b.Help = true; return null; }),
    ];

    /// <summary>Every option name and alias the parser knows.</summary>
    public static IReadOnlyList<string> OptionNames { get; } =
        Known.SelectMany(s => s.Alias is null ? new[] { s.Name } : [s.Name, s.Alias]).ToArray();

    /// <summary>Usage and one line per option, for <c>--help</c>.</summary>
    public static string HelpText { get; } = BuildHelpText();

    /// <summary>Parses <paramref name="args"/>; never throws.</summary>
    public static CommandLineOptions Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var builder = new Builder();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i] ?? string.Empty;
            string name;
            string? inlineValue = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the double-dash form is split, so `-h=x` stays whole and is unknown.
            // `--set=KEY=VALUE` splits at its first sign, leaving `KEY=VALUE` as the value.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            else
            {
                name = arg;
            }

            // The match is exact and case-sensitive.
            var known = Array.Find(Known, s => s.Name == name || s.Alias == name);
            if (known is null)
            {
                builder.Errors.Add(arg.StartsWith('-')
                    ? $"Unknown option '{arg}'; --help lists the options."
                    : $"Unexpected argument '{arg}'; options start with --, and --help lists them.");
                // Nothing after an unknown option is skipped, so `--foo bar` yields two messages,
                // one for each argument.
                continue;
            }

            string value;
            if (known.ValueName is null)
            {
                // Tests for null rather than empty, so `--no-audio=` is refused too.
                if (inlineValue is not null)
                {
                    builder.Errors.Add($"{known.Name} takes no value, but was given '{inlineValue}'.");
                    continue;
                }

                value = string.Empty;
            }
            else if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Length && !(args[i + 1] ?? string.Empty).StartsWith("--", StringComparison.Ordinal))
            {
                // Advancing `i` keeps the loop from reading the value as an option. A single dash
                // is allowed here, so `--seed -5` works, and `--scene -h` takes `-h` as the scene.
                value = args[++i] ?? string.Empty;
            }
            else
            {
                // `i` stays put, so in `--seed --help` the seed is reported and the help option
                // still takes effect.
                builder.Errors.Add($"{known.Name} needs a value: {known.Name} {known.ValueName}.");
                continue;
            }

            // Catches both `--scene=` and an empty separate argument; flags are exempt because
            // their value is always empty.
            if (known.ValueName is not null && value.Length == 0)
            {
                builder.Errors.Add($"{known.Name} needs a non-empty value: {known.Name} {known.ValueName}.");
                continue;
            }

            var error = known.Apply(builder, value);
            if (error is not null)
            {
                builder.Errors.Add(error);
            }
        }

        return builder.Build();
    }

    private static string BuildHelpText()
    {
        var usage = new StringBuilder();
        usage.AppendLine("Usage: alphabet-garden [options]");
        usage.AppendLine();
        usage.AppendLine("Options:");
        // The longest left column sets the width for all: `--export-progress FOLDER` has 24
        // characters, so entries are padded to 26 and the help starts after 28, counting the
        // indent.
        var columns = Known.Select(s => (Left: LeftColumn(s), s.Help)).ToArray();
        var width = columns.Max(c => c.Left.Length) + 2;
        foreach (var (left, help) in columns)
        {
            usage.Append("  ").Append(left.PadRight(width)).AppendLine(help);
        }

        return usage.ToString();
    }

    /// <summary>
    /// Gives, for example, `-h, --help` or `--scene NAME`.
    /// </summary>
    private static string LeftColumn(KnownOption known)
    {
        var names = known.Alias is null ? known.Name : $"{known.Alias}, {known.Name}";
        return known.ValueName is null ? names : $"{names} {known.ValueName}";
    }

    /// <summary>
    /// A null `ValueName` marks a flag; `Parse` then passes `Apply` an empty string.
    /// </summary>
    private sealed record KnownOption(
        string Name,
        string? Alias,
        string? ValueName,
        string Help,
        Func<Builder, string, string?> Apply);

    private sealed class Builder
    {
        public string? Scene { get; set; }

        public string? PrefsFolder { get; set; }

        /// <summary>
        /// Null means not given, which keeps a seed of 0 distinct.
        /// </summary>
        public int? Seed { get; set; }

        public bool NoAudio { get; set; }

        public string? Screenshot { get; set; }

        public double? ExitAfter { get; set; }

        public bool Fullscreen { get; set; }

        public bool Version { get; set; }

        public string? Trace { get; set; }

        public string? ExportProgress { get; set; }

        public bool Help { get; set; }

        public List<KeyValuePair<string, string>> Overrides { get; } = [];

        public List<string> Errors { get; } = [];

        /// <summary>
        /// The lists are copied to arrays, so the result does not share them with the builder.
        /// </summary>
        public CommandLineOptions Build() =>
            new(Scene, PrefsFolder, Seed, NoAudio, Screenshot, ExitAfter, Fullscreen, Version, Help,
                Overrides.ToArray(), Errors.ToArray())
            {
                Trace = Trace,
                ExportProgress = ExportProgress,
            };
    }
}
