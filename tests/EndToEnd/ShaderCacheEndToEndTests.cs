namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// The GL driver's shader cache across launches: what the first launch on a new cache compiled, the next finds
/// there. Under Mesa's software rasteriser a shader drawn in more than one texture state was compiled again, and
/// written to the cache anew, on every launch.
/// </summary>
public sealed class ShaderCacheEndToEndTests
{
    [SkippableFact]
    public void MenuOpenedAgain_OnTheCacheItsFirstLaunchFilled_WritesNothingNew()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start(1280, 720);
        var cache = Directory.CreateTempSubdirectory("ag-e2e-shader-cache-");
        try
        {
            // The second launch is the shorter, so it draws nothing the first did not.
            Launch(display, cache.FullName, exitAfter: 4);
            var filled = Entries(cache.FullName);
            Skip.If(filled.Count == 0, "the GL driver keeps no shader cache in XDG_CACHE_HOME here");

            Launch(display, cache.FullName, exitAfter: 2.5);
            var written = Entries(cache.FullName).Where(e => !filled.TryGetValue(e.Key, out var was) || was != e.Value)
                .Select(e => Path.GetRelativePath(cache.FullName, e.Key)).ToList();
            Assert.True(written.Count == 0, $"the second launch wrote {string.Join(", ", written)}");
        }
        finally
        {
            cache.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void NewUsersFirstMenu_CompilesNoShaderVariantAPlainPageDoesNot()
    {
        // Each kind of texture a first frame samples (smaller copies or not, sides a power of two or not) is a variant
        // compiled on a new user's first launch, tens of milliseconds each; the menu's cards and icons once were three.
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start(1280, 720);
        var page = EntriesOfAFirstLaunch(display, Game.Scenes.DamagedMediaScene.Name);
        Skip.If(page == 0, "the GL driver keeps no shader cache in XDG_CACHE_HOME here");
        var menu = EntriesOfAFirstLaunch(display, null);
        Assert.True(menu <= page, $"the menu's first launch wrote {menu} shader cache entries, a page of words and colour {page}");
    }

    private static int EntriesOfAFirstLaunch(VirtualDisplay display, string? scene)
    {
        var cache = Directory.CreateTempSubdirectory("ag-e2e-shader-cache-");
        try
        {
            Launch(display, cache.FullName, exitAfter: 2, scene);
            return Entries(cache.FullName).Count;
        }
        finally
        {
            cache.Delete(recursive: true);
        }
    }

    private static void Launch(VirtualDisplay display, string cache, double exitAfter, string? scene = null)
    {
        var prefs = Directory.CreateTempSubdirectory("ag-e2e-shader-prefs-");
        try
        {
            var environment = new Dictionary<string, string?>
            {
                ["XDG_CACHE_HOME"] = cache,
                ["MESA_SHADER_CACHE_DIR"] = cache,
                ["MESA_SHADER_CACHE_DISABLE"] = null,
                ["MESA_GLSL_CACHE_DIR"] = null,
                ["MESA_GLSL_CACHE_DISABLE"] = null,
            };
            string[] first = scene is null ? [] : ["--scene", scene];
            using var app = AppProcess.Start(display.Name, environment, [.. first, "--no-audio", "--seed", "1", "--prefs", prefs.FullName,
                "--exit-after", exitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            prefs.Delete(recursive: true);
        }
    }

    /// <summary>The cache's entries (not its index or files being written) with their size and time of writing.</summary>
    private static Dictionary<string, (long, DateTime)> Entries(string cache) =>
        new DirectoryInfo(cache).EnumerateFiles("*", SearchOption.AllDirectories)
            .Where(f => f.Name != "index" && !f.Name.EndsWith(".tmp", StringComparison.Ordinal))
            .ToDictionary(f => f.FullName, f => (f.Length, f.LastWriteTimeUtc));
}
