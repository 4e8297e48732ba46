namespace Engine;

internal enum PreferenceType
{
    Int,
    Float,
    String,
}

/// <summary>One stored preference with its type. A float is kept as its bit pattern so that equality is exact:
/// 0 and -0 differ, and NaN equals itself, which is what "did the value change" needs.</summary>
internal readonly record struct PreferenceValue(PreferenceType type, int bits, string? text)
{
    public static PreferenceValue FromInt(int value) => new(PreferenceType.Int, value, null);

    public static PreferenceValue FromFloat(float value) => new(PreferenceType.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue FromString(string value) => new(PreferenceType.String, 0, value);

    public int intValue => bits;

    public float floatValue => BitConverter.Int32BitsToSingle(bits);

    public string stringValue => text ?? "";
}
