namespace AlphabetGarden.Engine.Timing;

/// <summary>One pending call of a component's operation by name.</summary>
internal sealed class ScheduledCall
{
    public required Core.Component Owner { get; init; }
    public required string MethodName { get; init; }
    public double Due { get; set; }
    public long Sequence { get; set; }
    public double? Interval { get; init; }
    public bool Cancelled { get; set; }
}
