namespace Tolvar.SafeArea;

/// <summary>The rectangle properties a behaviour controls, so tools can show them as locked.</summary>
[Flags]
public enum DrivenProperties
{
    None = 0,
    AnchoredPosition = 1 << 0,
    AnchorMin = 1 << 1,
    AnchorMax = 1 << 2,
    SizeDelta = 1 << 3,
    Pivot = 1 << 4,
    Rotation = 1 << 5,
}

/// <summary>Records which properties of a rectangle a behaviour drives; cleared and refilled by its owner.</summary>
public sealed class DrivenPropertiesTracker
{
    public DrivenProperties driven { get; private set; }

    public void Clear() => driven = DrivenProperties.None;

    public void Add(DrivenProperties properties) => driven |= properties;
}
