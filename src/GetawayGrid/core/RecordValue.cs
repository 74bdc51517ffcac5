/*
 * Tags each posted number, flag or string with its kind through the Of factories, so that posting
 * builds no text and Rekord calls Format only when the value is read.
 */
using System.Globalization;

namespace GetawayGrid.Core;

/// <summary>A posted console value kept in its raw form; <see cref="Format"/> gives the value's default text form.</summary>
internal readonly struct RecordValue : IEquatable<RecordValue>
{
    private readonly byte _kind;
    /// <summary>
    /// Double holds every float and int exactly, so the casts back in Format lose nothing.
    /// </summary>
    private readonly double _number;
    private readonly string? _text;

    private RecordValue(byte kind, double number, string? text)
    {
        _kind = kind;
        _number = number;
        _text = text;
    }

    public static RecordValue Of(float v) => new(1, v, null);
    public static RecordValue Of(bool v) => new(2, v ? 1 : 0, null);
    public static RecordValue Of(int v) => new(3, v, null);
    public static RecordValue Of(string v) => new(4, 0, v);

    /// <summary>
    /// A default instance has kind 0 and falls to the last arm, giving "".
    /// </summary>
    public string Format() => _kind switch
    {
        1 => ((float)_number).ToString(CultureInfo.InvariantCulture),
        2 => _number != 0 ? "True" : "False",
        3 => ((int)_number).ToString(CultureInfo.InvariantCulture),
        _ => _text ?? "",
    };

    /// <summary>
    /// double.Equals treats NaN as equal to NaN, unlike ==, so a repeated NaN counts as unchanged.
    /// </summary>
    public bool Equals(RecordValue other) => _kind == other._kind && _number.Equals(other._number) && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is RecordValue v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(_kind, _number, _text);
}
