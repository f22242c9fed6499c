namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>These tests start many windows and count on timing at the edge of a frame: they run on their own, after
/// the others, so the machine's load from other tests cannot blur what they measure.</summary>
[CollectionDefinition(nameof(RobustnessEndToEndTests), DisableParallelization = true)]
public sealed class RobustnessEndToEndCollection;
