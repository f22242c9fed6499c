/*
 * Checks that the manifest, the files under assets/ and the names in Names agree with one another.
 * Names is the expected side, the manifest read through AssetsFixture is the middle, and the disk
 * is the far end, so a gap at either step fails a test. Further tests pin the order and
 * cross-references of the object entries, the total size of the folder and the wording of
 * LICENSES.md. The tests read shared data and change nothing, so they can run in any order.
 */
namespace AlphabetGarden.Assets.Tests;

public sealed class CatalogueTests(AssetsFixture assets) : IClassFixture<AssetsFixture>
{
    [Fact]
    public void EverySoundTheAppPlays_HasOneEntryAndItsFile()
    {
        // Counting per name lets a duplicate reach the assertion below; a dictionary keyed
        // straight from the entries would throw on it first.
        var entries = assets.Sounds.GroupBy(s => s.GetProperty("name").GetString()!).ToDictionary(g => g.Key, g => g.Count());
        var missing = Names.Sounds().Where(n => !entries.ContainsKey(n)).ToList();
        Assert.Empty(missing);
        Assert.All(entries, e => Assert.Equal(1, e.Value));
        Assert.All(assets.Sounds, s => Assert.True(File.Exists(assets.PathOf(s)), $"{s.GetProperty("file")} is missing"));
    }

    [Fact]
    public void EveryPictureTheScenesUse_HasOneEntryAndItsFile()
    {
        var names = assets.Pictures.Select(p => p.GetProperty("name").GetString()!).ToList();
        // The check runs one way: a picture in the manifest that Names does not list passes.
        Assert.Empty(Names.Pictures().Except(names));
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(assets.Pictures, p => Assert.True(File.Exists(assets.PathOf(p)), $"{p.GetProperty("file")} is missing"));
    }

    [Fact]
    public void EveryFileUnderSoundsAndPictures_IsInTheManifest()
    {
        var listed = assets.Sounds.Concat(assets.Pictures).Select(e => e.GetProperty("file").GetString()!).ToHashSet();
        // Disk paths are made relative to assets/ with forward slashes, the form compared with the
        // manifest, so the test gives the same result on Windows and elsewhere.
        var files = new[] { "sounds", "pictures" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(assets.Root, d), "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(assets.Root, f).Replace('\\', '/'));
        Assert.DoesNotContain(files, f => !listed.Contains(f));
    }

    [Fact]
    public void FileNames_StayDistinctOnACaseInsensitiveDisk()
    {
        // letter_A and letter_a must not land on one file where case is folded.
        var files = assets.Sounds.Concat(assets.Pictures).Select(e => e.GetProperty("file").GetString()!.ToLowerInvariant()).ToList();
        // Names are folded to lower case first, so a_1.png and A_1.png would count as one and make
        // the totals differ.
        Assert.Equal(files.Count, files.Distinct().Count());
    }

    [Fact]
    public void SoundKinds_AreTheKnownOnes_AndMatchTheNames()
    {
        string[] kinds = ["letter", "describer", "praise", "wrong", "intro", "click", "song"];
        Assert.All(assets.Sounds, s => Assert.Contains(s.GetProperty("kind").GetString(), kinds));
        Assert.Equal("letter", assets.Sound("Q").GetProperty("kind").GetString());
        Assert.Equal("describer", assets.Sound("describerQ2").GetProperty("kind").GetString());
        Assert.Equal("praise", assets.Sound("RightAnswer").GetProperty("kind").GetString());
        Assert.Equal("wrong", assets.Sound("WrongAnswer4").GetProperty("kind").GetString());
        Assert.Equal("song", assets.Sound("AlphabetSong").GetProperty("kind").GetString());
    }

    [Fact]
    public void Objects_AreThreePerLetterInOrder_AndPointAtTheirPictureAndSound()
    {
        var objects = assets.Objects.ToList();
        // 26 letters with three objects each.
        Assert.Equal(78, objects.Count);
        var pictures = assets.Pictures.Select(p => p.GetProperty("name").GetString()).ToHashSet();
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // The position alone fixes letter and number: at i = 49, 49 / 3 = 16 gives Q and 49 %
            // 3 = 1, so the entry must name object_Q1 and describerQ1. Reordering the manifest's
            // objects breaks this.
            var letter = Names.Letters[i / 3].ToString();
            Assert.Equal(letter, o.GetProperty("letter").GetString());
            Assert.Equal(i % 3, o.GetProperty("number").GetInt32());
            Assert.Equal($"object_{letter}{i % 3}", o.GetProperty("picture").GetString());
            Assert.Equal($"describer{letter}{i % 3}", o.GetProperty("sound").GetString());
            Assert.Contains(o.GetProperty("picture").GetString(), pictures);
            // The description names the object by its word.
            var description = o.GetProperty("description").GetString()!;
            Assert.Contains(o.GetProperty("word").GetString()!, description, StringComparison.OrdinalIgnoreCase);
            // The text is stored twice, with the object and with its sound, and both copies must
            // match exactly.
            Assert.Equal(description, assets.Sound($"describer{letter}{i % 3}").GetProperty("text").GetString());
        }
        var words = objects.Select(o => o.GetProperty("word").GetString()).ToList();
        Assert.Equal(words.Count, words.Distinct().Count());
    }

    [Fact]
    public void TotalSize_StaysUnderFortyMegabytes()
    {
        var total = Directory.EnumerateFiles(assets.Root, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // The limit is 41,943,040 bytes and covers the whole folder, manifest and licence text
        // included. The long literal keeps the product in the same type as the sum of file
        // lengths.
        Assert.True(total < 40L * 1024 * 1024, $"assets/ holds {total / 1048576.0:0.0} MB");
    }

    [Fact]
    public void Licences_NameEverySourceKind()
    {
        var text = File.ReadAllText(Path.Combine(assets.Root, "LICENSES.md"));
        foreach (var source in new[] { "Andika", "Fluent Emoji", "MIT", "flite", "Hershey", "public domain" })
            Assert.Contains(source, text, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    // Both acknowledgements the Hershey font data asks for: its creator and the data format's author.
    [InlineData("The Hershey Fonts were originally created by Dr. A. V. Hershey while working at the U. S. National Bureau of Standards.")]
    [InlineData("The format of the Font data in this distribution was originally created by James Hurt Cognition, Inc.")]
    // Flite's own licence, as its copyright file words it, and the Edinburgh front end's.
    [InlineData("Permission is hereby granted, free of charge, to use and distribute this software and its documentation without restriction")]
    [InlineData("Copyright (c) 1999-2001 by: Language Technologies Institute Carnegie Mellon University All Rights Reserved.")]
    [InlineData("Copyright (c) 1998-2001 by Carnegie Mellon University and Centre for Speech Technology Research University of Edinburgh, UK")]
    public void Licences_CarryTheNoticesTheSourcesAskFor(string notice)
    {
        // Runs of spaces, tabs and line breaks become one space, so a notice wrapped over several
        // lines in the file still matches its one-line form here. The comparison that follows is
        // case-sensitive.
        var text = string.Join(' ', File.ReadAllText(Path.Combine(assets.Root, "LICENSES.md")).Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(notice, text);
    }
}
