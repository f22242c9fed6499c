namespace AlphabetGarden.Engine.Input;

/// <summary>What a touch did in this frame.</summary>
public enum TouchPhase
{
    /// <summary>It went down in this frame.</summary>
    Began,
    /// <summary>It is down and moved.</summary>
    Moved,
    /// <summary>It is down and did not move.</summary>
    Stationary,
    /// <summary>It was let go in this frame.</summary>
    Ended,
    /// <summary>The system took it away.</summary>
    Canceled,
}
