using Engine;

namespace Game;

public static class AnimationCurveExtensions
{
    /// <summary>Below this a duration counts as none, and the curve's end value is used.</summary>
    private const float MinimumDuration = 1e-6f;

    /// <summary>Evaluates the curve as if it were stretched so that its last key falls at <paramref name="maxTime"/>:
    /// at <paramref name="currentTime"/> / <paramref name="maxTime"/> of its last key's time. With no duration it gives
    /// the last key's value; a curve without keys gives 0.</summary>
    public static float EvaluateCustom(this AnimationCurve curve, float currentTime, float maxTime)
    {
        if (curve.length == 0)
            return 0f;
        var last = curve.keys[^1];
        if (maxTime <= MinimumDuration)
            return last.value;
        return curve.Evaluate(currentTime / maxTime * last.time);
    }
}
