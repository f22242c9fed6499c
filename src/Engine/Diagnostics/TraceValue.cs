namespace AlphabetGarden.Engine.Diagnostics;

/// <summary>
/// One field value of a trace event: a string, a whole number, a number, a flag, a list of strings or of controls. A struct
/// with implicit conversions, so a call site writes <c>("slot", 2)</c> and nothing is boxed.
/// </summary>
public readonly struct TraceValue
{
    internal enum Kind : byte { Null, String, Integer, Number, Flag, Strings, Controls }

    private readonly string? _string;
    private readonly IReadOnlyList<string>? _strings;
    private readonly IReadOnlyList<TracedControl>? _controls;
    private readonly double _number;
    private readonly long _integer;

    internal Kind Type { get; }

    private TraceValue(Kind type, string? s = null, long i = 0, double d = 0, IReadOnlyList<string>? list = null,
        IReadOnlyList<TracedControl>? controls = null)
    {
        _controls = controls;
        Type = type;
        _string = s;
        _integer = i;
        _number = d;
        _strings = list;
    }

    internal string? String => _string;
    internal long Integer => _integer;
    internal double Number => _number;
    internal IReadOnlyList<string>? Strings => _strings;
    internal IReadOnlyList<TracedControl>? Controls => _controls;

    /// <summary>A string value; null is no value.</summary>
    public static implicit operator TraceValue(string? value) => value is null ? default : new(Kind.String, s: value);
    /// <summary>An integer value.</summary>
    public static implicit operator TraceValue(int value) => new(Kind.Integer, i: value);
    /// <summary>An integer value.</summary>
    public static implicit operator TraceValue(long value) => new(Kind.Integer, i: value);
    /// <summary>A number value.</summary>
    public static implicit operator TraceValue(double value) => new(Kind.Number, d: value);
    /// <summary>A true or false value.</summary>
    public static implicit operator TraceValue(bool value) => new(Kind.Flag, i: value ? 1 : 0);
    /// <summary>A list of strings.</summary>
    public static implicit operator TraceValue(string[] value) => new(Kind.Strings, list: value);
    /// <summary>A list of strings.</summary>
    public static implicit operator TraceValue(List<string> value) => new(Kind.Strings, list: value);
    /// <summary>A list of controls, each written as <c>{"name": ..., "rect": [x, y, width, height]}</c>.</summary>
    public static implicit operator TraceValue(List<TracedControl> value) => new(Kind.Controls, controls: value);
}
