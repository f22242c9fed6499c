namespace AlphabetGarden.Engine.Mathematics;

/// <summary>An axis-aligned rectangle given by its lower-left corner and its size (y grows upward).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public System.Numerics.Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(System.Numerics.Vector2 point) =>
        Width > 0 && Height > 0 && point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;
}
