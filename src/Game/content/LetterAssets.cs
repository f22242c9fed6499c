using AlphabetGarden.Engine.Assets;

namespace AlphabetGarden.Game.Content;

/// <summary>
/// The alphabet and the names of the media made for each letter, built once. A letter's position in the 52-long
/// tables is 0 to 25 for A to Z and 26 to 51 for a to z; object k (0 to 2) of the letter at i is at 3i + k.
/// </summary>
public static class LetterAssets
{
    /// <summary>"A" to "Z".</summary>
    public static IReadOnlyList<string> Upper { get; } = [.. Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString())];

    /// <summary>"a" to "z".</summary>
    public static IReadOnlyList<string> Lower { get; } = [.. Upper.Select(l => l.ToLowerInvariant())];

    /// <summary>"A" to "Z", then "a" to "z".</summary>
    public static IReadOnlyList<string> BothCases { get; } = [.. Upper, .. Lower];

    /// <summary>The big letter pictures of both cases, in <see cref="BothCases"/> order.</summary>
    public static IReadOnlyList<string> LetterPictures { get; } = [.. BothCases.Select(LetterPicture)];

    /// <summary>The tracing templates of both cases, in <see cref="BothCases"/> order.</summary>
    public static IReadOnlyList<string> TemplatePictures { get; } = [.. BothCases.Select(l => "template_" + l)];

    /// <summary>The 78 object pictures, three a letter.</summary>
    public static IReadOnlyList<string> ObjectPictures { get; } = [.. ObjectsOf(ObjectPicture)];

    /// <summary>The 78 spoken object descriptions, three a letter, matching <see cref="ObjectPictures"/>.</summary>
    public static IReadOnlyList<string> DescriberSounds { get; } = [.. ObjectsOf(DescriberSound)];

    public static string LetterPicture(string letter) => "letter_" + letter;

    /// <summary>The picture of object <paramref name="k"/> of the upper-case <paramref name="letter"/>.</summary>
    public static string ObjectPicture(string letter, int k) => "object_" + letter + k;

    /// <summary>The spoken description of object <paramref name="k"/> of the upper-case <paramref name="letter"/>.</summary>
    public static string DescriberSound(string letter, int k) => "describer" + letter + k;

    /// <summary>The next position in a 52-long table, wrapping inside its case (Z to A, z to a).</summary>
    public static int Next(int order) => order switch { 25 => 0, 51 => 26, _ => order + 1 };

    /// <summary>The previous position in a 52-long table, wrapping inside its case (A to Z, a to z).</summary>
    public static int Previous(int order) => order switch { 0 => 25, 26 => 51, _ => order - 1 };

    /// <summary>The first <paramref name="count"/> pictures named in <paramref name="names"/>, loaded from <paramref name="assets"/>.</summary>
    public static Picture?[] Load(AssetCatalog assets, IReadOnlyList<string> names, int count)
    {
        var pictures = new Picture?[count];
        for (var i = 0; i < count; i++) pictures[i] = assets.Picture(names[i]);
        return pictures;
    }

    private static IEnumerable<string> ObjectsOf(Func<string, int, string> name)
    {
        foreach (var letter in Upper)
            for (var k = 0; k < 3; k++) yield return name(letter, k);
    }
}
