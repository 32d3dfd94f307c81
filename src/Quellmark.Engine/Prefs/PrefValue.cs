namespace Quellmark.Engine;

/// <summary>Which of the two types a stored value has.</summary>
internal enum PrefKind : byte { Int, Float }

/// <summary>
/// One stored value. A key holds either an int or a float, never both; equality compares float bits,
/// so writing back the same NaN or the same signed zero is not a change.
/// </summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value);

    public bool Equals(PrefValue other) =>
        Kind == other.Kind && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float));
}
