/*
 * Compares the generated media folder with its manifest and with the fixed lists in Catalogue and
 * Content, gathering each mismatch as a line of text instead of stopping at the first. One pass
 * decodes the catalogue's sounds for length, loudness and silence, and a second measures the
 * voices' onset and pitch. Pictures, object references and letter strokes follow, all read from
 * the manifest. The sound and picture loops also record the files they meet, so both must run
 * before the closing folder scan, which reports files that were not recorded.
 */
using System.Text.Json;

namespace AlphabetGarden.AssetGen;

/// <summary>Quick checks of assets/ against the catalogue: files, sizes, lengths, peaks. Returns the problems found.</summary>
public static class Checker
{
    /// <summary>
    /// An empty list means that the checks passed. Only expected mismatches become problems:
    /// malformed JSON or an absent manifest property throws.
    /// </summary>
    public static List<string> Run(string assetsDir)
    {
        var problems = new List<string>();
        var manifestPath = Path.Combine(assetsDir, "manifest.json");
        // Everything below reads the manifest, so its absence is the one problem that ends the run
        // early.
        if (!File.Exists(manifestPath)) return ["assets/manifest.json is missing"];
        using var doc = JsonDocument.Parse(File.ReadAllText(manifestPath));
        var root = doc.RootElement;

        // Paths relative to assetsDir with forward slashes, compared case-sensitively with the
        // files found on disk at the end.
        var listed = new HashSet<string>(StringComparer.Ordinal);
        // ToDictionary throws if two manifest sounds share a name.
        var sounds = root.GetProperty("sounds").EnumerateArray().ToDictionary(e => e.GetProperty("name").GetString()!, e => e);
        foreach (var s in Catalogue.Sounds)
        {
            if (!sounds.TryGetValue(s.Name, out var entry)) { problems.Add($"sound {s.Name} has no manifest entry"); continue; }
            var file = entry.GetProperty("file").GetString()!;
            listed.Add(file);
            var path = Path.Combine(assetsDir, file);
            if (!File.Exists(path)) { problems.Add($"sound {s.Name}: {file} is missing"); continue; }
            using var reader = new NVorbis.VorbisReader(path);
            // TotalSamples counts per channel, so the sample rate alone turns it into seconds.
            var seconds = reader.TotalSamples / (double)reader.SampleRate;
            if (Math.Abs(seconds - entry.GetProperty("length").GetDouble()) > 0.002)
                problems.Add($"sound {s.Name}: manifest length {entry.GetProperty("length").GetDouble()} but file lasts {seconds:0.000} s");
            // ReadSamples fills this with interleaved channels, so position and lastLoud below
            // count single values, not moments in time.
            var buffer = new float[reader.Channels * 4096];
            double peak = 0;
            long position = 0, lastLoud = 0;
            // -45 dBFS as an amplitude, about 0.0056 of full scale.
            var loud = Math.Pow(10, -45 / 20.0);
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                for (var i = 0; i < read; i++, position++)
                {
                    var v = Math.Abs(buffer[i]);
                    peak = Math.Max(peak, v);
                    if (v >= loud) lastLoud = position;
                }
            // Dividing by rate times channels undoes the interleaving: 88200 values after the last
            // loud one in 44100 Hz stereo make 1 s. A clip that never gets loud keeps lastLoud at
            // 0, so its whole length counts as tail.
            var tail = (position - lastLoud) / (double)(reader.SampleRate * reader.Channels);
            if (s.Kind == "song" && s.Name != "ThemeSong" && tail > Catalogue.MaxSilentTail)
                problems.Add($"song {s.Name} ends with {tail:0.0} s of silence after its music");
            // The "or" patterns bind before &&, so the rate limit applies to all five voice kinds;
            // the click and the songs are exempt.
            if (s.Kind is "letter" or "describer" or "praise" or "wrong" or "intro" && reader.SampleRate < Catalogue.MinVoiceRate)
                problems.Add($"voice {s.Name} is sampled at {reader.SampleRate} Hz");
            if (s.Kind == "describer" && seconds > Content.DescriptionMaxSeconds)
                problems.Add($"description {s.Name} lasts {seconds:0.00} s, more than {Content.DescriptionMaxSeconds} s");
            if (peak >= Catalogue.MaxPeak) problems.Add($"sound {s.Name}: peak {peak:0.000} is too close to clipping");
            // Intros holds value tuples, so a sound that is no introduction gives a default tuple
            // whose Name is null, hence the null tests below.
            var intro = Content.Intros.FirstOrDefault(i => i.Name == s.Name);
            // Looser than the 0.4 s IntroMargin used when voices are listed: LettersIntro, with a
            // 3.0 s cover, passes here up to 2.8 s.
            if (intro.Name != null && seconds > intro.CoverSeconds - 0.2)
                problems.Add($"intro {s.Name} lasts {seconds:0.00} s, its cover lifts after {intro.CoverSeconds} s");
            // FirstReading is 0 where nothing is read under the cover, and the limit is then
            // skipped. For LettersIntro it is 1.9 s, tighter than its cover's limit.
            if (intro.Name != null && intro.FirstReading > 0 && seconds > intro.FirstReading - 0.1)
                problems.Add($"intro {s.Name} lasts {seconds:0.00} s, the first letter is read at {intro.FirstReading} s");
            if (s.Name == "AlphabetSong" && (seconds < Catalogue.SongMinSeconds || seconds > Catalogue.SongMaxSeconds))
                problems.Add($"the alphabet song lasts {seconds:0.0} s");
        }

        // Voices: sound from the first milliseconds, letters in one pitch, praise with a glad tune.
        var letterPitch = new List<(string Name, double Hz)>();
        var praiseSpans = new List<double>();
        // Pitch can only be judged across a group, so this pass collects values first and compares
        // them after the loop.
        foreach (var s in Catalogue.Sounds.Where(s => s.Kind is "letter" or "describer" or "praise" or "wrong" or "intro"))
        {
            var path = Path.Combine(assetsDir, s.File);
            if (!File.Exists(path)) continue;
            var clip = Audio.Ogg.ReadMono(path);
            var onset = Audio.VoiceMaker.Onset(clip.Samples, clip.SampleRate) / (double)clip.SampleRate;
            if (onset > Audio.VoiceMaker.MaxOnset) problems.Add($"voice {s.Name} is silent for its first {onset * 1000:0} ms");
            if (s.Kind == "letter") letterPitch.Add((s.Name, Audio.Pitch.Median(clip.Samples, clip.SampleRate)));
            if (s.Kind == "praise") praiseSpans.Add(Audio.Pitch.Span(clip.Samples, clip.SampleRate));
        }
        // The count test guards ElementAt, and "is var" only names the result. With all seven
        // praise clips, index 3 is the middle one, so a single flat clip doesn't fail the group.
        if (praiseSpans.Count > 0 && praiseSpans.Order().ElementAt(praiseSpans.Count / 2) is var praiseMedian && praiseMedian < Audio.VoiceStep.MinPraiseSpan)
            problems.Add($"praise moves its pitch over a median {praiseMedian:0.0} semitones, less than {Audio.VoiceStep.MinPraiseSpan}");
        if (letterPitch.Count > 0)
        {
            var median = letterPitch.Select(p => p.Hz).Order().ElementAt(letterPitch.Count / 2);
            // Written as a negated <= so that a NaN difference is reported too; a plain > would
            // let it through.
            foreach (var (name, hz) in letterPitch.Where(p => !(Math.Abs(Audio.Pitch.Semitones(p.Hz, median)) <= Audio.VoiceStep.MaxLetterPitchSpread)))
                problems.Add($"letter {name} is spoken at {hz:0} Hz, {Audio.Pitch.Semitones(hz, median):+0.0;-0.0} semitones from the letters' median {median:0} Hz");
        }

        var pictures = root.GetProperty("pictures").EnumerateArray().ToList();
        if (pictures.Count == 0) problems.Add("no pictures in the manifest");
        foreach (var p in pictures)
        {
            var file = p.GetProperty("file").GetString()!;
            listed.Add(file);
            var path = Path.Combine(assetsDir, file);
            if (!File.Exists(path)) { problems.Add($"picture {p.GetProperty("name").GetString()}: {file} is missing"); continue; }
            var (w, h) = Manifest.PngSize(path);
            // Only object pictures must fill their square; the prefix test relies on the
            // manifest's forward slashes.
            if (file.StartsWith("pictures/objects/", StringComparison.Ordinal))
            {
                using var bitmap = SkiaSharp.SKBitmap.Decode(path);
                var share = Pictures.PictureMaker.OpaqueShare(bitmap);
                if (share < Pictures.PictureMaker.MinOpaqueShare) problems.Add($"picture {file} covers only {share * 100:0} % of its square");
            }
            if (w != p.GetProperty("width").GetInt32() || h != p.GetProperty("height").GetInt32())
                problems.Add($"picture {file} is {w}x{h}, the manifest says otherwise");
        }

        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        var pictureNames = pictures.Select(p => p.GetProperty("name").GetString()).ToHashSet();
        // 26 letters with three objects each, as Content.BuildObjects makes them; change both
        // together.
        if (objects.Count != 78) problems.Add($"{objects.Count} objects, 78 expected");
        foreach (var o in objects)
        {
            if (!pictureNames.Contains(o.GetProperty("picture").GetString())) problems.Add($"object picture {o.GetProperty("picture").GetString()} is not listed");
            if (!sounds.ContainsKey(o.GetProperty("sound").GetString()!)) problems.Add($"object sound {o.GetProperty("sound").GetString()} is not listed");
        }

        var strokes = root.GetProperty("strokes");
        // Capitals and small letters have separate stroke entries, 52 keys in all, looked up
        // case-sensitively.
        foreach (var letter in Content.Letters + Content.Letters.ToLowerInvariant())
        {
            if (!strokes.TryGetProperty(letter.ToString(), out var list) || list.GetArrayLength() == 0) { problems.Add($"no strokes for {letter}"); continue; }
            foreach (var stroke in list.EnumerateArray())
                foreach (var pt in stroke.EnumerateArray())
                {
                    var x = pt[0].GetDouble();
                    var y = pt[1].GetDouble();
                    // Both edges are allowed: 0 and 1024 pass.
                    if (x < 0 || y < 0 || x > 1024 || y > 1024) problems.Add($"stroke point of {letter} outside the template: {x}, {y}");
                }
        }

        // Now the other way round, from disk to manifest. Only these two folders are scanned, so
        // manifest.json itself isn't reported.
        foreach (var sub in new[] { "sounds", "pictures" })
        {
            var dir = Path.Combine(assetsDir, sub);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                // Windows yields backslashes, which would never match the recorded paths.
                var rel = Path.GetRelativePath(assetsDir, f).Replace('\\', '/');
                if (!listed.Contains(rel)) problems.Add($"{rel} is not in the manifest");
            }
        }

        // Counts every file under assetsDir, the manifest and unlisted ones included.
        var total = Directory.EnumerateFiles(assetsDir, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        if (total > Catalogue.MaxTotalBytes) problems.Add($"assets/ holds {total / 1048576.0:0.0} MB");
        return problems;
    }
}
