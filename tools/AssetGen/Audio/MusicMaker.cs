using System.Globalization;

namespace AlphabetGarden.AssetGen.Audio;

/// <summary>The alphabet song, the menu's theme loop and the button click.</summary>
public static class MusicMaker
{
    public const int Rate = 44100;

    // MIDI note numbers of the scale used below.
    private const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69;

    /// <summary>
    /// A note of the song's melody: the word it belongs to ("" continues the word before it) and the
    /// syllable sung from it (null holds the syllable before it on this note too).
    /// </summary>
    private readonly record struct SongNote(int Midi, double Beats, string Text, string? Sung = "");

    private static SongNote N(int midi, double beats, string text) => new(midi, beats, text, text == "" ? null : "");

    /// <summary>
    /// The traditional alphabet melody (public domain), one letter per note, with the closing couplet.
    /// Each line is four bars of four beats. W is sung on the first of its three notes and held: split
    /// over two pitches it was heard as "w u".
    /// </summary>
    private static readonly SongNote[][] _songLines =
    [
        [N(C4, 1, "A"), N(C4, 1, "B"), N(G4, 1, "C"), N(G4, 1, "D"), N(A4, 1, "E"), N(A4, 1, "F"), N(G4, 2, "G"),
         N(F4, 1, "H"), N(F4, 1, "I"), N(E4, 1, "J"), N(E4, 1, "K"),
         N(D4, 0.5, "L"), N(D4, 0.5, "M"), N(D4, 0.5, "N"), N(D4, 0.5, "O"), N(C4, 2, "P")],
        [N(G4, 1, "Q"), N(G4, 1, "R"), N(F4, 2, "S"), N(E4, 1, "T"), N(E4, 1, "U"), N(D4, 2, "V"),
         new(G4, 1, "W", "double you"), new(G4, 1, "", null), new(F4, 1, "", null), N(F4, 1, "X"), N(E4, 1, "Y"), N(E4, 1, "and"), N(D4, 2, "Z")],
        [N(C4, 1, "Now"), N(C4, 1, "I"), N(G4, 1, "know"), N(G4, 1, "my"), N(A4, 1, "A"), N(A4, 1, "B"), N(G4, 2, "C's"),
         N(F4, 1, "Next"), N(F4, 1, "time"), N(E4, 1, "won't"), N(E4, 1, "you"), N(D4, 1, "sing"), N(D4, 1, "with"), N(C4, 2, "me")],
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

    /// <summary>The voice sings an octave under the written tune, where the app's (male) voice sits.</summary>
    private const int VoiceTranspose = -12;

    // The bells play the tune two octaves up, above the voice's vowels, and duck under it as well:
    // at the vowels' pitch they masked the letters' consonants.
    private const int BellTranspose = 24;

    /// <summary>
    /// The bells' share of the accompaniment. Under a sung letter they sit about 28 dB under the voice; the
    /// letters' takes are chosen to be heard over them (a third louder, Z and N were heard as g and m in
    /// every take).
    /// </summary>
    private const double TuneGain = 0.6;

    // The accompaniment sits under the voice, so every letter stands out clearly.
    private const double AccompanimentGain = 0.2;

    /// <summary>
    /// The bass is played louder than the rest of the band: it lies under the voice's pitch, below most of
    /// what tells the letters apart, so it carries the music on under a letter (a lift of 1.5 to 2 times
    /// voiced the s of "see" into "z"; 2.5 times did not).
    /// </summary>
    private const double BassGain = 2.5;

    /// <summary>
    /// How far the whole band is lowered under a sung letter: by half, so the music goes on under the
    /// voice. Lowered more deeply within the voice's formant band (300 to 3400 Hz), it let the tune be no
    /// louder once the letters misheard over the band were sung another way.
    /// </summary>
    public const double DuckDepth = 0.5;

    /// <summary>The count-in is played louder than the band under the voice: it is all there is to hear then.</summary>
    private const double CountInGain = 2.2;

    /// <summary>How long the last chord rings after the final note before the song ends.</summary>
    private const double EndingSeconds = 2.4;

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

    /// <summary>Beats from a sung syllable's note to the next note that starts a syllable.</summary>
    private static double SyllableBeats(SongNote[] notes, int i)
    {
        var span = notes[i].Beats;
        for (var j = i + 1; j < notes.Length && notes[j].Sung == null; j++) span += notes[j].Beats;
        return span;
    }

    /// <summary>How a syllable of the song is spelled for the speech engine.</summary>
    private static string Pronounce(SongNote note) =>
        note.Sung is { Length: > 0 } sung ? sung
        : note.Text == "C's" ? "sees"
        : note.Text.Length == 1 && char.IsUpper(note.Text[0]) && note.Text != "I" ? Content.LetterNames[Content.Letters.IndexOf(note.Text[0])]
        : note.Text.ToLowerInvariant();

    /// <summary>The song's length: count-in, three lines, and the last chord ringing out.</summary>
    public static double SongSeconds => (IntroBeats + _songLines.Length * 16) * 60 / SongBpm + EndingSeconds;

    /// <summary>Each sung syllable: where it starts, how long its notes last, the pitch it is sung at, and the letter it names (if any).</summary>
    public static List<(string Text, double Start, double Seconds, double Hz, char? Letter)> SungSyllables()
    {
        var beat = 60 / SongBpm;
        var result = new List<(string, double, double, double, char?)>();
        var t = IntroBeats * beat;
        foreach (var notes in _songLines)
            for (var i = 0; i < notes.Length; i++)
            {
                if (notes[i].Sung != null)
                    result.Add((Pronounce(notes[i]), t, SyllableBeats(notes, i) * beat, Synth.NoteFrequency(notes[i].Midi + VoiceTranspose),
                        notes[i].Text.Length == 1 && char.IsUpper(notes[i].Text[0]) ? notes[i].Text[0] : null));
                t += notes[i].Beats * beat;
            }
        return result;
    }

    /// <summary>
    /// Builds the alphabet song over bells, bass and soft chords. By default the app's own voice sings:
    /// flite holds its pitch on each syllable's note (its intonation target, set per syllable) and is
    /// slowed to fill the note. <paramref name="festival"/> has festival's diphone voice sing instead.
    /// </summary>
    /// <param name="takes">Which of <see cref="SungTakes"/> each letter is sung with (the first where none is given).</param>
    /// <returns>The mix and the voice track alone (for checking its pitch).</returns>
    public static (Wav Mix, Wav Voice) AlphabetSong(string workDir, bool festival, IReadOnlyDictionary<char, int>? takes = null)
    {
        var beat = 60 / SongBpm;
        var seconds = SongSeconds;
        var band = new Synth(seconds, Rate);
        var voice = new Synth(seconds, Rate);
        var tune = new Synth(seconds, Rate);

        // Count-in: one bar of the accompaniment alone.
        Accompany(band, 0, beat, [C4, C4], AccompanimentGain * CountInGain);
        var t = IntroBeats * beat;
        for (var line = 0; line < _songLines.Length; line++)
        {
            var lineStart = t;
            Accompany(band, lineStart, beat, _songChords[line], AccompanimentGain);
            var notes = _songLines[line];
            if (festival) voice.Mix(lineStart, SingLine(notes, workDir, line), 1.0);
            for (var i = 0; i < notes.Length; i++)
            {
                tune.Bell(t, notes[i].Midi + BellTranspose, 0.16 * AccompanimentGain * TuneGain, 0.35);
                t += notes[i].Beats * beat;
            }
        }
        if (!festival)
        {
            var syllables = SungSyllables();
            var clips = new float[syllables.Count][];
            Parallel.For(0, syllables.Count, k =>
            {
                var (text, _, length, hz, letter) = syllables[k];
                var take = letter is { } c ? SungTakes(c, text)[takes?.GetValueOrDefault(c) ?? 0] : new SungTake(text, []);
                clips[k] = SingSyllable(text, take, length, hz, workDir, $"sing_{k}");
            });
            for (var k = 0; k < syllables.Count; k++)
                // The clip keeps 60 ms of quiet voicing before its first loud frame; start that much early so the word lands on the beat.
                voice.Mix(Math.Max(0, syllables[k].Start - SingLead), clips[k], 1.0);
        }
        // Ending: a final chord rings out, and the song ends with it.
        band.Bass(t, C4 - 24, beat * 3, 0.22 * AccompanimentGain * BassGain * 2);
        foreach (var m in new[] { C4, E4, G4 }) band.Pad(t, m, beat * 3, 0.05 * AccompanimentGain * 2);
        band.Bell(t, C4 + BellTranspose, 0.14 * AccompanimentGain * 2, 0.5);

        var mix = new Synth(seconds, Rate);
        var level = VoiceLevel(voice.Buffer, Rate);
        var duck = Array.ConvertAll(level, l => (float)(1 - DuckDepth * l));
        float Bells(int i) => tune.Buffer[i] * duck[i];
        float Band(int i) => band.Buffer[i] * duck[i] + Bells(i);
        for (var i = 0; i < mix.Buffer.Length; i++) mix.Buffer[i] = voice.Buffer[i] + Band(i);
        // Levels of the mix, for the generator's report, against the voice under the letters.
        var countIn = (int)(IntroBeats * beat * Rate);
        var ending = (int)(t * Rate);
        var voiced = Enumerable.Range(countIn, ending - countIn).Where(i => level[i] > 0.9).ToArray();
        double Rms(IEnumerable<float> x) { double sum = 0; var n = 0; foreach (var v in x) { sum += v * (double)v; n++; } return Math.Sqrt(sum / Math.Max(1, n)); }
        var voiceRms = Rms(voiced.Select(i => voice.Buffer[i]));
        double Db(IEnumerable<float> x) => 20 * Math.Log10(Rms(x) / voiceRms);
        Levels = new SongLevels(Db(mix.Buffer.Take(countIn)), Db(Enumerable.Range(countIn, ending - countIn).Select(Band)),
            Db(voiced.Select(Band)), Db(voiced.Select(Bells)), Db(Enumerable.Range(countIn, ending - countIn).Select(Bells)));
        mix.Normalise(-1.5);
        mix.FadeOut(0.6);
        return (mix.ToWav(), voice.ToWav());
    }

    private const double SingLead = 0.06;

    /// <summary>
    /// Longest a syllable is drawn out: flite slows consonants with the vowel, and a letter stretched
    /// over a two-beat note starts to sound like two.
    /// </summary>
    private const double MaxSyllableSeconds = 0.8;

    /// <summary>How far a sung syllable's median pitch may stray from its note.</summary>
    public const double MaxCents = 40;

    /// <summary>Other spellings of a letter's name for the engine, tried after its usual one: a held vowel, a doubled consonant.</summary>
    private static readonly Dictionary<char, string> _sungSpellings = new()
    {
        ['B'] = "beee",
        ['D'] = "deee",
        ['E'] = "eee",
        ['F'] = "eff",
        ['P'] = "pea",
        ['T'] = "tea",
        ['V'] = "veee",
        ['Z'] = "zeee",
    };

    /// <summary>
    /// The ways a letter may be sung, the plainest first; the generator tries them in turn for each letter
    /// that the recogniser mishears in the mix. Sung plainly, awb's held "ee" swells in so slowly that it is
    /// heard as "bee", the f of "ef" is too soft to tell from an n, and a burst or a v may vanish under the
    /// band. So each spelling is sung plain, then with the low hum under its vowel cut and compressed (fast
    /// attack, the quiet parts raised) so that it starts at full strength, as the spoken letters are, then
    /// with its burst (2.5 kHz) or its hiss (4 kHz) lifted, then thinned and brightened and compressed.
    /// </summary>
    public static IReadOnlyList<SungTake> SungTakes(char letter, string name)
    {
        string[] lowCut = ["equalizer", "300", "1q", "-12"];
        string[] compand = ["compand", "0.002,0.3", "6:-70,-60,-20", "-8", "-90", "0.01"];
        string[][] effects =
        [
            [], [.. lowCut, .. compand], ["gain", "-6", "equalizer", "2500", "1q", "8", .. lowCut],
            ["gain", "-6", "equalizer", "4000", "1q", "10"], ["highpass", "150", "treble", "12", .. compand],
        ];
        var spellings = new List<string> { name };
        if (_sungSpellings.TryGetValue(letter, out var other)) spellings.Add(other);
        // Last, the name as phones with its consonants held twice as long: a z or an n that is over too
        // soon is heard as the j or the m of a neighbour.
        var phones = Recogniser.Phones(char.ToLowerInvariant(letter).ToString());
        if (letter != 'A' && letter != 'W' && phones.Any(p => !Recogniser.IsVowel(p)))
            spellings.Add(VoiceMaker.PhonesPrefix + "pau " + string.Join(' ', phones.SelectMany(p => Enumerable.Repeat(p.ToLowerInvariant(), Recogniser.IsVowel(p) ? 1 : 2))) + " pau");
        return spellings.SelectMany(spelling => effects.Select(effect => new SungTake(spelling, effect))).ToList();
    }

    /// <summary>One syllable on one pitch, filling (not overrunning) its notes.</summary>
    private static float[] SingSyllable(string text, SungTake take, double seconds, double hz, string workDir, string tag)
    {
        // Sung, the syllable holds its vowel for most of the note; a little air is left before the next.
        var target = Math.Min(seconds * 0.92, MaxSyllableSeconds * Math.Max(1, Recogniser.Syllables(text)));
        var effect = take.Effect.Length > 0 ? take.Effect : null;
        var first = VoiceMaker.Shape(VoiceMaker.Speak(take.Spoken, workDir, tag, 1.0, effect, VoiceMaker.Voice, hz, tight: false), SingLead, 0.03, tight: false);
        var stretch = Math.Clamp(target / first.Seconds, 0.7, 3.0);
        var clip = Math.Abs(stretch - 1) < 0.05 ? first : VoiceMaker.Shape(VoiceMaker.Speak(take.Spoken, workDir, tag, stretch, effect, VoiceMaker.Voice, hz, tight: false), SingLead, 0.03, tight: false);
        var resampled = Resample(clip, Rate, workDir, tag).Samples;
        return FitInto(resampled, target, workDir, Tools.SerialFor(tag));
    }

    /// <summary>
    /// Median pitch of each sung syllable in the voice track against its note, in cents; the
    /// generator fails when a letter is off its note.
    /// </summary>
    public static List<(string Text, double Cents)> PitchErrors(Wav voice)
    {
        var result = new List<(string, double)>();
        foreach (var (text, start, length, hz, _) in SungSyllables())
        {
            var from = (int)(start * voice.SampleRate);
            var to = Math.Min(voice.Samples.Length, (int)((start + length) * voice.SampleRate));
            var f0 = Pitch.Median(voice.Samples.AsSpan(from, to - from), voice.SampleRate);
            result.Add((text, f0 <= 0 ? double.NaN : 1200 * Math.Log2(f0 / hz)));
        }
        return result;
    }

    /// <summary>Decibels of the band against the voice while it sings the letters, in the last song made.</summary>
    public static SongLevels Levels { get; private set; } = new(0, 0, 0, 0, 0);

    /// <summary>
    /// How loudly the voice sounds at each sample, 0 (quiet) to 1 (singing): fast up, slow back down, and
    /// a little ahead of the voice, so the band is lowered just before each word begins and comes back
    /// between words without dropping out.
    /// </summary>
    private static double[] VoiceLevel(float[] voice, int rate)
    {
        var result = new double[voice.Length];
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
            result[i] = level;
        }
        var ahead = (int)(0.03 * rate);
        var shifted = new double[voice.Length];
        for (var i = 0; i < voice.Length; i++) shifted[i] = Math.Max(result[i], result[Math.Min(voice.Length - 1, i + ahead)]);
        return shifted;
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
            var text = notes[i].Text == "W" ? "double-you" : Pronounce(notes[i] with { Sung = "" });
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

    /// <summary>Bass, chords and shaker: two chords a bar, the chords and the shaker on the off-beat.</summary>
    private static void Accompany(Synth synth, double start, double beat, int[] chords, double gain)
    {
        for (var half = 0; half < chords.Length; half++)
        {
            var root = chords[half];
            var at = start + half * 2 * beat;
            synth.Bass(at, root - 24, beat * 0.9, 0.22 * gain * BassGain);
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
