using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game;

/// <summary>Marks a widget that finger drawing passes through (a tracing template under the lines).</summary>
public sealed class MouseUIClickThrough : Component
{
}
