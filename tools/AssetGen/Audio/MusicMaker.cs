using System.Globalization;

namespace AlphabetGarden.AssetGen.Audio;

/// <summary>The alphabet song, the menu's theme loop and the button click.</summary>
public static class MusicMaker
{
    public const int Rate = 44100;

    // MIDI note numbers of the scale used below.
    private const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69;

    /// <summary>A note of the song's melody with the word sung on it ("" continues the word before it).</summary>
    private readonly record struct SongNote(int Midi, double Beats, string Text);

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
         new(G4, 1, "W"), new(G4, 1, ""), new(F4, 1, ""), new(F4, 1, "X"), new(E4, 1, "Y"), new(E4, 1, "and"), new(D4, 2, "Z")],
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

    private const int IntroBeats = 4;

    private const double SpokenLead = 0.06;

    // The bells that play the tune are not lowered under the voice (they are what makes it the song),
    // so they stay soft: louder bells mask the letters' consonants.
    private const double TuneGain = 0.4;

    // The accompaniment sits well under the voice (about 12 dB), so every letter stands out clearly.
    private const double AccompanimentGain = 0.3;

    /// <summary>Where each of the 26 letters sits in the song (the first two lines), for checking it can be heard.</summary>
    public static List<(char Letter, double Start, double Seconds)> LetterTimes()
    {
        var beat = 60 / SongBpm;
        var result = new List<(char, double, double)>();
        var t = IntroBeats * beat;
        for (var line = 0; line < 2; line++)
        {
            var notes = _songLines[line];
            for (var i = 0; i < notes.Length; i++)
            {
                if (notes[i].Text.Length == 1)
                    result.Add((notes[i].Text[0], t, WordBeats(notes, i) * beat));
                t += notes[i].Beats * beat;
            }
        }
        return result;
    }

    private static double WordBeats(SongNote[] notes, int i)
    {
        var span = notes[i].Beats;
        for (var j = i + 1; j < notes.Length && notes[j].Text == ""; j++) span += notes[j].Beats;
        return span;
    }

    /// <summary>How a word of the song is spelled for the speech engine.</summary>
    private static string Pronounce(string text) =>
        text == "C's" ? "sees" : text.Length == 1 && char.IsUpper(text[0]) && text != "I" ? Content.LetterNames[Content.Letters.IndexOf(text[0])] : text.ToLowerInvariant();

    /// <summary>
    /// Builds the alphabet song over bells, bass and soft chords. <paramref name="sung"/> has festival's
    /// diphone voice sing each letter on its note; otherwise the app's speaking voice says each letter on
    /// its beat while the bells carry the tune.
    /// </summary>
    public static Wav AlphabetSong(string workDir, bool sung)
    {
        var beat = 60 / SongBpm;
        var totalBeats = IntroBeats + _songLines.Length * 16 + 4;
        var seconds = totalBeats * beat + 1.5;
        var band = new Synth(seconds, Rate);
        var voice = new Synth(seconds, Rate);
        var tune = new Synth(seconds, Rate);

        // Count-in: one bar of the accompaniment alone.
        Accompany(band, 0, beat, [C4, C4]);
        var words = sung ? new Dictionary<string, float[]>() : SpokenWords(workDir);

        var t = IntroBeats * beat;
        for (var line = 0; line < _songLines.Length; line++)
        {
            var lineStart = t;
            Accompany(band, lineStart, beat, _songChords[line]);
            var notes = _songLines[line];
            if (sung) voice.Mix(lineStart, SingLine(notes, workDir, line), 1.0);
            for (var i = 0; i < notes.Length; i++)
            {
                var n = notes[i];
                tune.Bell(t, n.Midi + 12, (sung ? 0.1 : 0.16) * AccompanimentGain * TuneGain, 0.5);
                if (!sung && n.Text != "")
                {
                    var clip = FitInto(words[n.Text], WordBeats(notes, i) * beat * 0.98, workDir, Tools.SerialFor(n.Text + WordBeats(notes, i)));
                    // The clip keeps the quiet voicing before its first loud frame; start that much early so the word lands on the beat.
                    voice.Mix(Math.Max(0, t - SpokenLead), clip, 1.0);
                }
                t += n.Beats * beat;
            }
        }
        // Ending: a final chord rings out.
        band.Bass(t, C4 - 24, beat * 3, 0.22 * AccompanimentGain * 2);
        foreach (var m in new[] { C4, E4, G4 }) band.Pad(t, m, beat * 3, 0.05 * AccompanimentGain * 2);
        band.Bell(t, C4 + 12, 0.14 * AccompanimentGain * 2, 0.8);

        var mix = new Synth(seconds, Rate);
        var duck = DuckingEnvelope(voice.Buffer, Rate);
        for (var i = 0; i < mix.Buffer.Length; i++) mix.Buffer[i] = voice.Buffer[i] + tune.Buffer[i] + band.Buffer[i] * duck[i];
        mix.Normalise(-1.5);
        mix.FadeOut(0.3);
        return mix.ToWav();
    }

    /// <summary>
    /// Gain for the accompaniment: lowered while the voice sounds (fast down, slow back up), so the
    /// letters stay clear without the music dropping out between them.
    /// </summary>
    private static float[] DuckingEnvelope(float[] voice, int rate, double depth = 0.75)
    {
        var result = new float[voice.Length];
        var window = rate / 50;
        double level = 0;
        var attack = Math.Exp(-1.0 / (0.01 * rate));
        var release = Math.Exp(-1.0 / (0.25 * rate));
        double running = 0;
        for (var i = 0; i < voice.Length; i++)
        {
            running += voice[i] * (double)voice[i];
            if (i >= window) running -= voice[i - window] * (double)voice[i - window];
            var rms = Math.Sqrt(Math.Max(0, running) / window);
            var target = Math.Min(1, rms / 0.03);
            level = target > level ? target + (level - target) * attack : target + (level - target) * release;
            result[i] = (float)(1 - depth * level);
        }
        // Look ahead a little: start lowering just before each word begins.
        var ahead = (int)(0.03 * rate);
        var shifted = new float[voice.Length];
        for (var i = 0; i < voice.Length; i++) shifted[i] = Math.Min(result[i], result[Math.Min(voice.Length - 1, i + ahead)]);
        return shifted;
    }

    private static Dictionary<string, float[]> SpokenWords(string workDir)
    {
        var words = new Dictionary<string, float[]>();
        object gate = new();
        var texts = _songLines.SelectMany(l => l).Select(n => n.Text).Where(t => t != "").Distinct().ToList();
        Parallel.ForEach(texts, text =>
        {
            var spoken = text == "A" ? "ay" : text;
            var tag = "song_" + Tools.SerialFor(text);
            var clip = VoiceMaker.Shape(VoiceMaker.Speak(spoken, workDir, tag), SpokenLead, 0.03);
            var resampled = Resample(clip, Rate, workDir, tag);
            lock (gate) words[text] = resampled.Samples;
        });
        return words;
    }

    /// <summary>
    /// Sings one line with festival's singing mode (diphone voice kal). Its beat lasts 50/BPM seconds
    /// and its note names sound an octave lower than written; both are allowed for here.
    /// </summary>
    private static float[] SingLine(SongNote[] notes, string workDir, int line)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("<?xml version=\"1.0\"?>\n<!DOCTYPE SINGING PUBLIC \"-//SINGING//DTD SINGING mark up//EN\" \"Singing.v0_1.dtd\" []>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<SINGING BPM=\"{SongBpm * 50 / 60:0.###}\">\n");
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        string Name(int midi) => names[midi % 12] + (midi / 12 - 1).ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < notes.Length; i++)
        {
            if (notes[i].Text == "") continue;
            var pitches = new List<string> { Name(notes[i].Midi) };
            var beats = new List<string> { notes[i].Beats.ToString("0.###", CultureInfo.InvariantCulture) };
            for (var j = i + 1; j < notes.Length && notes[j].Text == ""; j++)
            {
                pitches.Add(Name(notes[j].Midi));
                beats.Add(notes[j].Beats.ToString("0.###", CultureInfo.InvariantCulture));
            }
            var text = Pronounce(notes[i].Text);
            if (text == "double you") text = "double-you";
            sb.Append(CultureInfo.InvariantCulture, $"<PITCH NOTE=\"{string.Join(',', pitches)}\"><DURATION BEATS=\"{string.Join(',', beats)}\">{text}</DURATION></PITCH>\n");
        }
        sb.Append("</SINGING>\n");
        var xml = Path.Combine(workDir, $"sing_{line}.xml");
        var wav = Path.Combine(workDir, $"sing_{line}.wav");
        File.WriteAllText(xml, sb.ToString());
        Tools.Run("text2wave", ["-mode", "singing", xml, "-o", wav]);
        var sung = Resample(Wav.Read(wav), Rate, workDir, $"sing_{line}");
        return sung.Samples;
    }

    private static void Accompany(Synth synth, double start, double beat, int[] chords, double gain = AccompanimentGain)
    {
        for (var half = 0; half < chords.Length; half++)
        {
            var root = chords[half];
            var at = start + half * 2 * beat;
            synth.Bass(at, root - 24, beat * 0.9, 0.22 * gain);
            int[] triad = root == G4 ? [G4 - 12, 71 - 12, D4] : root == F4 ? [F4 - 12, A4 - 12, C4] : [C4 - 12, E4 - 12, G4 - 12];
            foreach (var m in triad) synth.Mallet(at + beat, m, 0.05 * gain, 0.25);
            synth.Shaker(at + beat, 0.05 * gain, half + (int)(start * 10));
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
        synth.Normalise(-6);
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
