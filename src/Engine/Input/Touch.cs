using System.Numerics;

namespace AlphabetGarden.Engine.Input;

/// <summary>One finger on the screen. On the desktop the mouse pointer plays the one finger.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
