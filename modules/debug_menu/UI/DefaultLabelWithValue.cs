using Engine;

namespace UDM.UI;

/// <summary>The behaviour of the key-value label template: its two texts, and its start and frames passed on to the
/// <see cref="DefaultLabelWithValue{T}"/> that drives it.</summary>
public sealed class DefaultLabelWithValue : Behaviour
{
    public TextLabel? keyText { get; set; }

    public TextLabel? valueText { get; set; }

    public event Action? onStart;

    public event Action? onUpdate;

    /// <inheritdoc />
    protected override void OnStart() => onStart?.Invoke();

    /// <inheritdoc />
    protected override void OnUpdate() => onUpdate?.Invoke();
}
