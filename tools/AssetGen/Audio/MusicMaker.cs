using System.Globalization;

namespace AlphabetGarden.AssetGen.Audio;

/// <summary>The alphabet song, the menu's theme loop and the button click.</summary>
public static class MusicMaker
{
    public const int Rate = 44100;

    // MIDI note numbers of the scale used below.
    private const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69;

    /// <summary>A note of the song's melody with the text sung on it ("" for a held note, null for a note without words).</summary>
    private readonly record struct SongNote(int Midi, double Beats, string? Text);

    /// <summary>
    /// The traditional alphabet melody (public domain), one letter per note, with the closing couplet.
    /// Each line is four bars of four beats.
    /// </summary>
    private static readonly SongNote[][] _songLines =
    [
        [new(C4, 1, "A"), new(C4, 1, "B"), new(G4, 1, "C"), new(G4, 1, "D"), new(A4, 1, "E"), new(A4, 1, "F"), new(G4, 2, "G"),
         new(F4, 1, "H"), new(F4, 1, "I"), new(E4, 1, "J"), new(E4, 1, "K"),
         new(D4, 0.5, "L"), new(D4, 0.5, "M"), new(D4, 0.5, "N"), new(D4, 0.5, "O"), new(C4, 2, "P")],
        [new(G4, 1, "Q"), new(G4, 1, "R"), new(F4, 2, "S"), new(E4, 1, "T"), new(E4, 1, "U"), new(D4, 2, "V"),
         new(G4, 1, "W"), new(G4, 1, ""), new(F4, 2, "X"), new(E4, 1, "Y"), new(E4, 1, "and"), new(D4, 2, "Z")],
        [new(C4, 1, "Now"), new(C4, 1, "I"), new(G4, 1, "know"), new(G4, 1, "my"), new(A4, 1, "A"), new(A4, 1, "B"), new(G4, 2, "C's"),
         new(F4, 1, "Next"), new(F4, 1, "time"), new(E4, 1, "won't"), new(E4, 1, "you"), new(D4, 1, "sing"), new(D4, 1, "with"), new(C4, 2, "me")],
    ];

    // Two chords per bar (root note), matching the melody above.
    private static readonly int[][] _songChords =
    [
        [C4, C4, F4, C4, F4, C4, G4, C4],
        [C4, G4, C4, G4, C4, G4, C4, G4],
        [C4, C4, F4, C4, F4, C4, G4, C4],
    ];

    public const double SongBpm = 100;

    /// <summary>Builds the alphabet song: letters spoken on the melody's notes over bells, bass and soft chords.</summary>
    public static Wav AlphabetSong(string workDir)
    {
        var beat = 60 / SongBpm;
        var introBeats = 4;
        var totalBeats = introBeats + _songLines.Length * 16 + 4;
        var synth = new Synth(totalBeats * beat + 1.5, Rate);

        // Count-in: one bar of the accompaniment alone.
        Accompany(synth, 0, beat, [C4, C4]);

        var words = new Dictionary<string, float[]>();
        object gate = new();
        var texts = _songLines.SelectMany(l => l).Select(n => n.Text).Where(t => !string.IsNullOrEmpty(t)).Distinct().ToList();
        Parallel.ForEach(texts, text =>
        {
            var spoken = text == "A" ? "ay" : text!;
            var clip = VoiceMaker.Shape(VoiceMaker.Speak(spoken, workDir, "song_" + Tools.SerialFor(text!)), 0.0, 0.03);
            var resampled = Resample(clip, Rate, workDir, "song_" + Tools.SerialFor(text!));
            lock (gate) words[text!] = resampled.Samples;
        });

        var t = introBeats * beat;
        for (var line = 0; line < _songLines.Length; line++)
        {
            var lineStart = t;
            Accompany(synth, lineStart, beat, _songChords[line]);
            var notes = _songLines[line];
            for (var i = 0; i < notes.Length; i++)
            {
                var n = notes[i];
                synth.Bell(t, n.Midi + 12, 0.16, 0.5);
                if (!string.IsNullOrEmpty(n.Text))
                {
                    // A word spans its note and any held note after it.
                    var span = n.Beats;
                    for (var j = i + 1; j < notes.Length && notes[j].Text == ""; j++) span += notes[j].Beats;
                    var clip = FitInto(words[n.Text], span * beat * 0.98, workDir, Tools.SerialFor(n.Text + span));
                    // Speech onsets lag the start of the clip a little; start a touch early so the word lands on the beat.
                    synth.Mix(Math.Max(0, t - 0.03), clip, 1.0);
                }
                t += n.Beats * beat;
            }
        }
        // Ending: a final chord rings out.
        synth.Bass(t, C4 - 24, beat * 3, 0.22);
        foreach (var m in new[] { C4, E4, G4 }) synth.Pad(t, m, beat * 3, 0.05);
        synth.Bell(t, C4 + 12, 0.14, 0.8);
        synth.Normalise(-1.5);
        synth.FadeOut(0.3);
        return synth.ToWav();
    }

    private static void Accompany(Synth synth, double start, double beat, int[] chords)
    {
        for (var half = 0; half < chords.Length; half++)
        {
            var root = chords[half];
            var at = start + half * 2 * beat;
            synth.Bass(at, root - 24, beat * 0.9, 0.22);
            int[] triad = root == G4 ? [G4 - 12, 71 - 12, D4] : root == F4 ? [F4 - 12, A4 - 12, C4] : [C4 - 12, E4 - 12, G4 - 12];
            foreach (var m in triad) synth.Mallet(at + beat, m, 0.05, 0.25);
            synth.Shaker(at + beat, 0.05, half + (int)(start * 10));
        }
    }

    /// <summary>Shortens a clip (keeping its pitch) when it is longer than its note.</summary>
    private static float[] FitInto(float[] clip, double seconds, string workDir, int tag)
    {
        var length = clip.Length / (double)Rate;
        if (length <= seconds) return clip;
        var factor = Math.Min(1.8, length / seconds);
        var input = Path.Combine(workDir, $"fit_{tag}.in.wav");
        var output = Path.Combine(workDir, $"fit_{tag}.out.wav");
        new Wav(clip, Rate).Write(input);
        Tools.Run("sox", ["-R", input, output, "tempo", "-s", factor.ToString("0.###", CultureInfo.InvariantCulture)]);
        var result = Wav.Read(output).Samples;
        File.Delete(input);
        File.Delete(output);
        return result;
    }

    public static Wav Resample(Wav clip, int rate, string workDir, string tag)
    {
        var input = Path.Combine(workDir, tag + ".rs.in.wav");
        var output = Path.Combine(workDir, tag + ".rs.out.wav");
        clip.Write(input);
        Tools.Run("sox", ["-R", input, "-r", rate.ToString(CultureInfo.InvariantCulture), output]);
        var result = Wav.Read(output);
        File.Delete(input);
        File.Delete(output);
        return result;
    }

    /// <summary>
    /// A cheerful 32-second loop (16 bars at 120 BPM) of our own. Notes that ring past the end are
    /// mixed back into the start, so the loop has no seam.
    /// </summary>
    public static Wav ThemeSong()
    {
        const double bpm = 120;
        var beat = 60 / bpm;
        var synth = new Synth(64 * beat, Rate, wrap: true);
        // I - V - vi - IV in C, twice per eight bars; the second half varies the melody.
        int[][] chords = [[48, 52, 55], [43, 47, 50], [45, 48, 52], [41, 45, 48]];
        // Melody in eighth notes, as scale steps above C5 (0 = C5), -1 = rest. Written for this app.
        int[][] phrases =
        [
            [0, 2, 4, 2, 4, 5, 4, -1], [4, 2, 1, 2, 4, -1, 2, -1], [2, 4, 5, 4, 2, 0, 2, -1], [0, 1, 2, 1, 0, -1, -1, -1],
            [4, 5, 7, 5, 4, 2, 4, -1], [1, 2, 4, 2, 1, -1, 2, -1], [0, 2, 4, 5, 4, 2, 0, -1], [2, 1, 0, -1, 0, -1, -1, -1],
        ];
        int[] scale = [72, 74, 76, 77, 79, 81, 83, 84];
        for (var bar = 0; bar < 16; bar++)
        {
            var at = bar * 4 * beat;
            var chord = chords[bar % 4];
            synth.Bass(at, chord[0] - 12, beat * 1.6, 0.2);
            synth.Bass(at + 2 * beat, chord[0] - 12 + (bar % 2 == 0 ? 7 : 0), beat * 1.6, 0.16);
            for (var b = 0; b < 4; b++)
            {
                if (b % 2 == 1)
                    foreach (var m in chord) synth.Mallet(at + b * beat, m + 12, 0.045, 0.2);
                synth.Shaker(at + b * beat + beat / 2, 0.035, bar * 4 + b);
            }
            var phrase = phrases[bar % 8];
            for (var e = 0; e < 8; e++)
            {
                if (phrase[e] < 0) continue;
                var step = phrase[e];
                var midi = step < scale.Length ? scale[step] : scale[^1];
                // Give the second pass an octave-lower answer on the bells for variety.
                if (bar >= 8) synth.Bell(at + e * beat / 2, midi - 12, 0.05, 0.4);
                synth.Mallet(at + e * beat / 2, midi, 0.14, 0.3);
            }
        }
        synth.Normalise(-4);
        return synth.ToWav();
    }

    /// <summary>A soft, short click for buttons (about 45 ms).</summary>
    public static Wav Click()
    {
        var n = (int)(0.045 * Rate);
        var samples = new float[n];
        var random = new Random(7);
        double low = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var env = Math.Min(1, t / 0.0015) * Math.Exp(-t / 0.009);
            low += 0.25 * (random.NextDouble() * 2 - 1 - low);
            var v = 0.7 * Math.Sin(2 * Math.PI * 1400 * t) + 0.3 * Math.Sin(2 * Math.PI * 2300 * t) + 0.15 * low;
            var tail = Math.Min(1, (n - 1 - i) / (0.004 * Rate));
            samples[i] = (float)(0.45 * env * v * tail);
        }
        return new Wav(samples, Rate);
    }
}
