namespace AlphabetGarden.AssetGen.Audio;

/// <summary>Decibels of parts of the alphabet song against the voice while it sings a letter.</summary>
/// <param name="CountIn">The bar of band alone before the voice comes in.</param>
/// <param name="Verses">The band through the three sung lines, between the letters as well as under them.</param>
/// <param name="UnderLetters">The band while a letter sounds.</param>
/// <param name="TuneUnderLetters">The bells that play the tune, while a letter sounds.</param>
/// <param name="Tune">The bells through the three sung lines.</param>
public sealed record SongLevels(double CountIn, double Verses, double UnderLetters, double TuneUnderLetters, double Tune)
{
    public override string ToString() =>
        $"count-in {CountIn:+0.0;-0.0} dB, band through the verses {Verses:+0.0;-0.0} dB, under the letters {UnderLetters:+0.0;-0.0} dB (its tune {TuneUnderLetters:+0.0;-0.0} dB, through the verses {Tune:+0.0;-0.0} dB) against the voice";
}
