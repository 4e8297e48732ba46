namespace Game;

/// <summary>How a camera shake feels: carried by the weapon and projectile configurations.</summary>
public sealed class CameraShakeSettings
{
    /// <summary>At or below this a duration or an amplitude counts as none.</summary>
    private const float Negligible = 0.001f;

    /// <summary>Shape of the position amplitude over the shake; empty or missing for a flat shake.</summary>
    public Engine.AnimationCurve? curve;

    /// <summary>Strength of the shake.</summary>
    public float amplitudePosition;

    /// <summary>Only decides, with <see cref="amplitudePosition"/>, whether a shake is worth starting.</summary>
    public float amplitudeRotation;

    /// <summary>Seconds the shake lasts.</summary>
    public float duration;

    /// <summary>The shake would last no time.</summary>
    public bool isDurationZero => duration <= Negligible;

    /// <summary>Neither amplitude is worth a shake.</summary>
    public bool isAmplitudeZero => amplitudePosition <= Negligible && amplitudeRotation <= Negligible;
}
