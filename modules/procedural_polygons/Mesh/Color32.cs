using Engine;

namespace Tolvar.ProceduralPolygons;

/// <summary>A colour in 8-bit channels, as mesh vertices carry it.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    /// <summary>Each channel clamped to [0, 1], scaled to 255 and rounded to the nearest integer, halves to even.</summary>
    public static Color32 FromColor(Color color) => new(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.ToEven);
}
