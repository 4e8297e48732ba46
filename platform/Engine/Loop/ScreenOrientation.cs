namespace Engine;

/// <summary>Which way round the screen is.</summary>
public enum ScreenOrientation
{
    /// <summary>At least as wide as tall.</summary>
    Landscape,

    /// <summary>Taller than wide.</summary>
    Portrait,
}
