namespace AlphabetGarden.Engine.Rendering;

/// <summary>
/// What a host's picture of the start of a draw list holds: the list's first <see cref="End"/> commands, known by
/// the list's signature before that point and the window size. A picture may grow by what a later list adds after
/// it (a finished line put on top), never be relabelled as a shorter start: after two undos in a row the list
/// before its first line can end where the held picture of three lines ended, with the same signature, and taking
/// that picture as the shorter one kept the second line on the screen.
/// </summary>
public sealed class KeptPrefix
{
    private ulong? _key;
    private int _width;
    private int _height;

    /// <summary>How many of the list's first commands the picture shows.</summary>
    public int End { get; private set; }

    /// <summary>True when the picture of the list's start with signature <paramref name="key"/> at this size is held.</summary>
    public bool Holds(ulong key, int width, int height) => _key == key && _width == width && _height == height;

    /// <summary>
    /// Where drawing may go on over the held picture to make that of <paramref name="list"/>'s first
    /// <paramref name="end"/> commands: the held <see cref="End"/>, when the list starts with exactly what the picture
    /// shows and no more than those commands; null when the picture must be drawn from nothing.
    /// </summary>
    public int? ExtendableTo(DrawList list, int end) =>
        _key is { } key && End <= end && _width == list.Width && _height == list.Height && list.SignatureBefore(End) == key
            ? End
            : null;

    /// <summary>The picture now shows the first <paramref name="end"/> commands of a list, whose signature before them is <paramref name="key"/>.</summary>
    public void Set(ulong key, int end, int width, int height)
    {
        _key = key;
        End = end;
        _width = width;
        _height = height;
    }

    /// <summary>The picture holds nothing.</summary>
    public void Forget() => _key = null;
}
