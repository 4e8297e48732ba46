namespace Engine;

/// <summary>The colours a widget gives its target graphic in each visual state; they replace the graphic's colour.</summary>
public readonly record struct ColorTint(Color normal, Color highlighted, Color pressed, Color disabled)
{
    /// <summary>While the widget has the keyboard focus and no pointer is on it; the highlighted colour unless set.</summary>
    public Color selected { get; init; } = highlighted;

    /// <summary>White when idle, slightly darker when hovered, darker when pressed, a light blue when focused, grey
    /// and half transparent when disabled.</summary>
    public static ColorTint standard { get; } = new(
        Color.white,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f))
    {
        selected = new Color(0.86f, 0.92f, 1f),
    };

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlighted,
        SelectionState.Selected => selected,
        SelectionState.Pressed => pressed,
        SelectionState.Disabled => disabled,
        _ => normal,
    };
}

/// <summary>How a widget looks right now.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
