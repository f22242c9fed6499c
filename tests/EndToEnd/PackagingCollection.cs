namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>Building the package publishes the whole app and keeps every core busy: these tests run on their own.</summary>
[CollectionDefinition(nameof(PackagingTests), DisableParallelization = true)]
public sealed class PackagingCollection;
