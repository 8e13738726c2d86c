namespace Ragline.Platform;

/// <summary>One stored preference: its kind and its value. The kind is kept, so a key written as an integer
/// never reads back as a float or a string.</summary>
public readonly struct PrefValue : IEquatable<PrefValue>
{
    PrefValue(PrefKind kind, int i, float f, string? s)
    {
        Kind = kind;
        intValue = i;
        floatValue = f;
        stringValue = s;
    }

    readonly int intValue;
    readonly float floatValue;
    readonly string? stringValue;

    public PrefKind Kind { get; }

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value ?? throw new ArgumentNullException(nameof(value)));

    public int IntValue => Kind == PrefKind.Int ? intValue : throw new InvalidOperationException("Not an integer preference.");
    public float FloatValue => Kind == PrefKind.Float ? floatValue : throw new InvalidOperationException("Not a float preference.");
    public string StringValue => Kind == PrefKind.String ? stringValue! : throw new InvalidOperationException("Not a string preference.");

    // Floats compare by bits so that NaN equals NaN and -0 differs from 0: an unchanged value is one that
    // would be saved identically.
    public bool Equals(PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => intValue == other.intValue,
        PrefKind.Float => BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue),
        _ => string.Equals(stringValue, other.stringValue, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PrefValue v && Equals(v);

    public override int GetHashCode() => Kind switch
    {
        PrefKind.Int => HashCode.Combine(Kind, intValue),
        PrefKind.Float => HashCode.Combine(Kind, BitConverter.SingleToInt32Bits(floatValue)),
        _ => HashCode.Combine(Kind, stringValue),
    };

    public static bool operator ==(PrefValue a, PrefValue b) => a.Equals(b);
    public static bool operator !=(PrefValue a, PrefValue b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        PrefKind.Int => $"int {intValue}",
        PrefKind.Float => $"float {floatValue:R}",
        _ => $"string \"{stringValue}\"",
    };
}
