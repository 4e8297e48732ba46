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
    /// <summary>The red channel (0..1) of the colour of the <see cref="Graphic"/> on the target.</summary>
    GraphicColorR,
    /// <summary>The green channel of the graphic's colour.</summary>
    GraphicColorG,
    /// <summary>The blue channel of the graphic's colour.</summary>
    GraphicColorB,
    /// <summary>The alpha of the graphic's colour.</summary>
    GraphicColorA,
    /// <summary>The <see cref="CanvasGroup.alpha"/> of the group on the target: fades a whole subtree of the interface.</summary>
    CanvasGroupAlpha,
    /// <summary>The x of <see cref="RectTransform.anchoredPosition"/>: moves an interface element, which ignores its transform's position.</summary>
    AnchoredPositionX,
    /// <summary>The y of <see cref="RectTransform.anchoredPosition"/>.</summary>
    AnchoredPositionY,
}
