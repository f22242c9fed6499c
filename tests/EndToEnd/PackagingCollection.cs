namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// Building the package publishes the whole app and keeps every core busy: these tests run on their own, and share
/// one build of the real package (<see cref="Build"/>), made when the first of them asks for it.
/// </summary>
[CollectionDefinition(nameof(PackagingTests), DisableParallelization = true)]
public sealed class PackagingCollection : ICollectionFixture<PackagingCollection.Build>
{
    /// <summary>packaging/build.sh run once into a folder of its own, removed when the collection is done.</summary>
    public sealed class Build : IDisposable
    {
        private readonly DirectoryInfo _output = Directory.CreateTempSubdirectory("ag-package-build-");
        private readonly Lazy<(int ExitCode, string Log)> _run;

        public Build() =>
            _run = new(() => Tools.Run("bash", [Path.Combine(Tools.RepositoryRoot(), "packaging", "build.sh"), "--output", _output.FullName],
                TimeSpan.FromMinutes(10)));

        /// <summary>Builds the package the first time it is called; fails the calling test when the build fails.</summary>
        public string Output
        {
            get
            {
                var (exitCode, log) = _run.Value;
                Assert.True(exitCode == 0, log);
                return _output.FullName;
            }
        }

        /// <summary>The folder with the app, its scripts and icons that the .tar.gz holds.</summary>
        public string Folder => Directory.GetDirectories(Output, "alphabet-garden-*-linux-x64").Single();

        /// <summary>The Debian package.</summary>
        public string Deb => Directory.GetFiles(Output, "alphabet-garden_*_amd64.deb").Single();

        public void Dispose() => _output.Delete(recursive: true);
    }
}
