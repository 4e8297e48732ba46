using Engine;

namespace UDM;

/// <summary>The behaviour of a group template (a column, a row, a backdrop): where the group's widgets go.</summary>
public class EmptyContainer : Behaviour
{
    /// <summary>The layout parent of the group's children.</summary>
    public RectTransform? content { get; set; }
}
