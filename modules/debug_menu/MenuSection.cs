using Engine;

namespace UDM;

/// <summary>The behaviour of the section template: where its widgets go, where its child sections go, and what
/// tells its debug menu that it is shown.</summary>
public sealed class MenuSection : Behaviour
{
    /// <summary>The layout parent of the section's widgets.</summary>
    public RectTransform? content { get; set; }

    /// <summary>The layout parent of the section's child sections.</summary>
    public RectTransform? subSections { get; set; }

    /// <summary>Passes the section's frames and visibility on to its debug menu.</summary>
    public MenuSectionContentCallbacks? contentCallbacks { get; set; }
}
