namespace Engine;

/// <summary>What a clip's curve drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    /// <summary>Local pitch in degrees.</summary>
    LocalEulerX,
    /// <summary>Local yaw in degrees.</summary>
    LocalEulerY,
    /// <summary>Local roll in degrees.</summary>
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    /// <summary>The object is active while the curve is above 0.5.</summary>
    Active,
    /// <summary>The alpha of the object's <see cref="CanvasGroup"/> (nothing when it has none): fades a piece of interface.</summary>
    CanvasGroupAlpha,
}
