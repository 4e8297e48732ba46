namespace UDM.UI;

/// <summary>The sliders' test of two values being the same: equal up to a millionth of the larger, or both next to 0.</summary>
internal static class Approximately
{
    public static bool Equal(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
