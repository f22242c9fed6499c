/*
 * Runs the asset build from the command line: it reads the options, makes the voices, music and
 * pictures that were asked for, rewrites the manifest and contact sheets, then checks what lies
 * under assets/. The makers come before the checks because the checks read the files on disk, and
 * --check goes straight to that second half. The steps share one scratch folder, one optional
 * recogniser and the flag `failed`, which gathers problems while the run goes on and decides the
 * exit code at the end. --icons is a short path of its own that returns before any of this.
 */
using System.Diagnostics;
using AlphabetGarden.AssetGen;
using AlphabetGarden.AssetGen.Audio;
using AlphabetGarden.AssetGen.Pictures;

const string usage = """
AssetGen: regenerates the app's media under assets/ (voices, music, pictures, manifest) and checks them.

  dotnet run --project tools/AssetGen -c Release [options]

  --only LIST       make only some parts: any of voices,music,pictures (comma separated); the manifest is always rewritten
  --check           make nothing: run the checks on assets/ as they are (with the recogniser unless --no-recognise)
  --no-recognise    skip the speech recogniser: voice takes come from voice-takes.txt, sung letters from song-takes.txt
  --jobs N          parallel jobs (default: number of cores)
  --sheet PATH      where to write the contact sheet of all pictures (default /tmp/contact-sheet.png)
  --song MODE       sung (the default: the app's voice sings each letter on its note)
                    or festival (festival's diphone voice sings the letters in its singing mode)
  --repo DIR        repository root (default: found from the working directory)
  --icons DIR       make nothing else: draw the app's icon at the sizes a desktop uses into DIR/NxN/alphabet-garden.png
""";

// --only replaces this set as a whole, so without the option each of the three parts is made.
var only = new HashSet<string>(["voices", "music", "pictures"]);
var checkOnly = false;
var recognise = true;
var jobs = Environment.ProcessorCount;
var sheet = "/tmp/contact-sheet.png";
string? repo = null;
var festival = false;
string? iconsDir = null;
// An option with a value takes it by `++i`, so the loop's own step then lands on the next option:
// in `--jobs 4 --check`, i goes from 0 to 1 for the 4, then to 2 for --check. Parsing only sets
// variables, so --help or an unknown option can return from here with nothing made.
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--only": only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(); break;
        case "--check": checkOnly = true; break;
        case "--no-recognise": recognise = false; break;
        case "--jobs": jobs = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--sheet": sheet = args[++i]; break;
        case "--repo": repo = args[++i]; break;
        case "--song": festival = args[++i] == "festival"; break;
        case "--icons": iconsDir = args[++i]; break;
        case "--help" or "-h": Console.WriteLine(usage); return 0;
        default: Console.Error.WriteLine($"unknown option {args[i]}\n{usage}"); return 2;
    }
}

// The search runs only without --repo, so a run that names its repository can start from any
// folder.
repo ??= FindRepo(Directory.GetCurrentDirectory());
var assets = Path.Combine(repo, "assets");
var toolDir = Path.Combine(repo, "tools", "AssetGen");
// A folder of this run's own: two runs at once (a check beside a rebuild) would otherwise hear each other's files.
var work = Directory.CreateTempSubdirectory("alphabet-garden-assetgen-").FullName;
// Hooked to the process's exit so that each `return` further down clears the folder without code
// of its own. If a file is still held or access is denied, the folder stays behind and the run's
// result is unchanged.
AppDomain.CurrentDomain.ProcessExit += (_, _) =>
{
    try { Directory.Delete(work, recursive: true); }
    catch (IOException) { }
    catch (UnauthorizedAccessException) { }
};
var clock = Stopwatch.StartNew();
// Later steps only ever add to this with `|=`, so one problem is never wiped out by a later
// success and a single run reports as many problems as it can.
var failed = false;

// The desktop's icons need only the picture code and the emoji set, none of the sound tools.
var emojiSet = Path.Combine(toolDir, "node_modules", "@iconify-json", "fluent-emoji-flat", "icons.json");
// Placed ahead of the tool and recogniser tests so that icons can be drawn where no sound tools
// are installed. --check and --only have no effect on this branch.
if (iconsDir is not null)
{
    if (!File.Exists(emojiSet))
    {
        Console.WriteLine("installing the emoji set (npm ci) ...");
        Tools.Run("npm", ["ci", "--no-audit", "--no-fund"], toolDir);
    }
    using var iconPainter = new Painter(assets, emojiSet);
    var iconMaker = new PictureMaker(iconPainter);
    foreach (var size in PictureMaker.DesktopIconSizes)
    {
        var file = Path.Combine(iconsDir, $"{size}x{size}", "alphabet-garden.png");
        Painter.Save(file, size, size, c => iconMaker.AppIconAt(c, size));
    }
    Console.WriteLine($"icons: {PictureMaker.DesktopIconSizes.Length} sizes in {iconsDir}");
    return 0;
}

// Asked of any run that makes something, even with --only pictures; in check mode the loop tests
// nothing.
foreach (var program in new[] { "flite", "oggenc", "sox" })
    if (!checkOnly && !Tools.Exists(program))
    {
        Console.Error.WriteLine($"{program} is missing: apt-get install flite sox libsox-fmt-all vorbis-tools pocketsphinx pocketsphinx-en-us hershey-fonts-data fonts-sil-andika");
        return 1;
    }
if (recognise && !Recogniser.Available)
{
    Console.Error.WriteLine("pocketsphinx is missing: install pocketsphinx and pocketsphinx-en-us, or pass --no-recognise");
    return 1;
}

// The emoji set is needed only to draw; checking reads the files as they are.
var emojiJson = Path.Combine(toolDir, "node_modules", "@iconify-json", "fluent-emoji-flat", "icons.json");
if (!checkOnly && !File.Exists(emojiJson))
{
    Console.WriteLine("installing the emoji set (npm ci) ...");
    Tools.Run("npm", ["ci", "--no-audit", "--no-fund"], toolDir);
}
// Check mode leaves painter and maker null and the picture list empty. Code that uses either must
// stay behind `!checkOnly`, which is what makes `maker!` further down hold.
using var painter = checkOnly ? null : new Painter(assets, emojiJson);
var maker = painter == null ? null : new PictureMaker(painter);
var pictures = maker?.Entries() ?? [];

// Null means no listening: the voice and song steps are handed the null, and the recognition
// reports are skipped.
var recogniser = recognise ? new Recogniser(work, Content.Voices) : null;
// Stays null unless this run makes the voices; the recognition step takes null as the sign to
// listen to the clips on disk instead.
List<VoiceResult>? voiceResults = null;

if (!checkOnly && only.Contains("voices"))
{
    var t = clock.Elapsed;
    voiceResults = new VoiceStep(assets, work, Path.Combine(toolDir, "voice-takes.txt")).Run(recogniser, jobs);
    // The click is no spoken line, so it is made apart from the voice step and counted as the `+
    // 1` below.
    var click = MusicMaker.Click();
    var clickWav = Path.Combine(work, "Click.wav");
    click.Write(clickWav);
    Tools.EncodeOgg(clickWav, Path.Combine(assets, "sounds", "voice", "Click.ogg"), 4, Tools.SerialFor("Click"));
    Console.WriteLine($"voices: {voiceResults.Count + 1} clips in {(clock.Elapsed - t).TotalSeconds:0.0} s");
}

if (!checkOnly && only.Contains("music"))
{
    var t = clock.Elapsed;
    var musicDir = Path.Combine(assets, "sounds", "music");
    Directory.CreateDirectory(musicDir);
    // Song and theme are made side by side. Reading `Result` waits for the task, so the pitch
    // check starts once the song is done, while the theme may still be running.
    var songTask = Task.Run(() => new SongStep(work, Path.Combine(toolDir, "song-takes.txt")).Run(recogniser, festival, jobs));
    var themeTask = Task.Run(MusicMaker.ThemeSong);
    var pitch = MusicMaker.PitchErrors(songTask.Result.Voice);
    Console.WriteLine($"song pitch: {pitch.Count} sung syllables, median {pitch.Select(p => Math.Abs(p.Cents)).Order().ElementAt(pitch.Count / 2):0} cents and at most {pitch.Max(p => double.IsNaN(p.Cents) ? 9999 : Math.Abs(p.Cents)):0} cents from their notes");
    // Written as "not within the limit" because a pitch that could not be measured is NaN, and NaN
    // compares false with everything: `> MaxCents` would let it pass, whereas this form lists it.
    var off = pitch.Where(p => !(Math.Abs(p.Cents) <= MusicMaker.MaxCents)).ToList();
    foreach (var (text, cents) in off) Console.WriteLine($"PROBLEM: the song's \"{text}\" is {cents:0} cents off its note");
    // In festival mode syllables off their notes are still printed but do not fail the run.
    failed |= off.Count > 0 && !festival;
    if (recogniser != null)
    {
        // For information only: the count is printed and leaves `failed` alone. The finished mix
        // is judged later, from its file.
        var alone = SongListener.Listen(recogniser, songTask.Result.Voice, work, jobs);
        Console.WriteLine($"song voice alone: {alone.Count(h => h.Heard == char.ToLowerInvariant(h.Letter).ToString())}/26 letters heard  " +
            string.Join(' ', alone.Select(h => $"{h.Letter}:{(h.Heard == "" ? "-" : h.Heard)}")));
    }
    foreach (var (name, wav) in new[] { ("AlphabetSong", songTask.Result.Mix), ("ThemeSong", themeTask.Result) })
    {
        var path = Path.Combine(work, name + ".wav");
        wav.Write(path);
        Tools.EncodeOgg(path, Path.Combine(musicDir, name + ".ogg"), SongStep.Quality, Tools.SerialFor(name));
    }
    Console.WriteLine($"song mix: band ducked by {MusicMaker.DuckDepth * 100:0} % under the voice; {MusicMaker.Levels}");
    Console.WriteLine($"music: 2 songs in {(clock.Elapsed - t).TotalSeconds:0.0} s");
}

if (!checkOnly && only.Contains("pictures"))
{
    var t = clock.Elapsed;
    // The draw delegates come from one maker and run on several threads, so any state added to the
    // maker or its painter must stand concurrent use.
    Parallel.ForEach(pictures, new ParallelOptions { MaxDegreeOfParallelism = jobs }, p =>
        Painter.Save(Path.Combine(assets, p.File), p.Width, p.Height, p.Draw));
    Console.WriteLine($"pictures: {pictures.Count} in {(clock.Elapsed - t).TotalSeconds:0.0} s");
}

if (!checkOnly)
{
    // Gets the full list of entries even when --only left the pictures out, so the manifest does
    // not shrink after a partial run.
    Manifest.Write(assets, pictures, maker!.AllStrokes());
    // The larger sheets below take their names from this path with its extension cut off:
    // /tmp/contact-sheet.png leads to /tmp/contact-sheet-objects.png.
    ContactSheet.Write(assets, pictures, sheet);
    // The objects and the templates again, larger, to be looked over closely.
    foreach (var (part, prefix, cell, columns) in new[] { ("objects", "object_", 200, 12), ("templates", "template_", 256, 8) })
        ContactSheet.Write(assets, pictures.Where(p => p.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList(),
            Path.ChangeExtension(sheet, null) + "-" + part + ".png", cell, columns);
    Console.WriteLine($"manifest written; contact sheets at {sheet} (and its -objects, -templates)");
}

var problems = Checker.Run(assets);
var objectFiles = Directory.Exists(Path.Combine(assets, "pictures", "objects")) ? Directory.GetFiles(Path.Combine(assets, "pictures", "objects"), "*.png").Order().ToList() : [];
if (objectFiles.Count > 0)
{
    // Sorted from thinnest to fullest, so the first and last entries are the range and the middle
    // index is the median; with 5 pictures that is index 2. The non-empty test above keeps these
    // indexes valid. The figures are only printed.
    var shares = objectFiles.Select(f =>
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(f);
        return (Name: Path.GetFileNameWithoutExtension(f), Share: PictureMaker.OpaqueShare(bitmap));
    }).OrderBy(x => x.Share).ToList();
    Console.WriteLine($"object pictures opaque: {shares[0].Share * 100:0} to {shares[^1].Share * 100:0} %, median {shares[shares.Count / 2].Share * 100:0} % (at least {PictureMaker.MinOpaqueShare * 100:0}); thinnest " +
        string.Join(", ", shares.Take(8).Select(x => $"{x.Name} {x.Share * 100:0}")));
}
foreach (var p in problems) Console.WriteLine("PROBLEM: " + p);
failed |= problems.Count > 0;

if (recogniser != null)
{
    // Reached with --check, and also when --only left out the voices.
    if (voiceResults == null)
    {
        // Check mode: listen to the clips as shipped.
        var bag = new System.Collections.Concurrent.ConcurrentBag<VoiceResult>();
        Parallel.ForEach(Content.Voices, new ParallelOptions { MaxDegreeOfParallelism = jobs }, line =>
        {
            var clip = Ogg.ReadMono(Path.Combine(assets, "sounds", "voice", line.Name + ".ogg"));
            var heard = recogniser.Hear(line, clip, "check_" + line.Name);
            var conditions = line.Kind == "letter" ? recogniser.HearLetter(line.Name[0], clip, "check_" + line.Name) : null;
            // Syllables per second of speech. The floor of 0.05 s keeps a silent clip from
            // dividing by zero: one syllable then gives a pace of 20, not infinity.
            var pace = Recogniser.Syllables(line.Expected) / Math.Max(0.05, VoiceMaker.SpeechSeconds(clip));
            bag.Add(new VoiceResult(line, -1, heard, recogniser.Matches(line, heard), clip.Seconds, conditions, pace,
                Pitch.Median(clip.Samples, clip.SampleRate), Pitch.Span(clip.Samples, clip.SampleRate)));
        });
        voiceResults = bag.ToList();
    }
    // `|=` evaluates its right side even when `failed` is already true, so the report is printed
    // either way; `||` would skip it.
    failed |= !RecognitionReport.Print(voiceResults);
    var songPath = Path.Combine(assets, "sounds", "music", "AlphabetSong.ogg");
    if (File.Exists(songPath)) failed |= !RecognitionReport.PrintSong(SongListener.Listen(recogniser, Ogg.ReadMono(songPath), work, jobs));
}

// Sizes are summed per folder, relative to assets/; files lying directly in it appear under ".".
foreach (var group in Directory.Exists(assets) ? Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories)
    .GroupBy(f => Path.GetRelativePath(assets, Path.GetDirectoryName(f)!)) : [])
    Console.WriteLine($"  {group.Key,-22} {group.Count(),4} files {group.Sum(f => new FileInfo(f).Length) / 1024.0,9:0} KiB");
Console.WriteLine($"done in {clock.Elapsed.TotalSeconds:0.0} s{(failed ? ", WITH PROBLEMS" : "")}");
return failed ? 1 : 0;

static string FindRepo(string from)
{
    // Climbs from the starting folder to the root: from tools/AssetGen the third folder looked at
    // is the repository. `Parent` is null at the root, which ends the loop and leads to the
    // exception.
    for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "AlphabetGarden.slnx"))) return d.FullName;
    throw new InvalidOperationException("run from inside the repository, or pass --repo");
}
