using Engine;

namespace UDM.UI;

/// <summary>The behaviour of the drop-down template: its control, and its start, frames and the control's changes
/// of selection passed on to the <see cref="DefaultDropdown{T}"/> that drives it.</summary>
public sealed class DefaultDropdown : Behaviour
{
    public Dropdown? dropdown { get; set; }

    public event Action? onStart;

    public event Action? onUpdate;

    /// <summary>Raised with the index the tester chose.</summary>
    public event Action<int>? onIndexChanged;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (dropdown is not null)
            dropdown.onValueChanged += OnSelectedIndexChanged;
    }

    /// <inheritdoc />
    protected override void OnStart() => onStart?.Invoke();

    /// <inheritdoc />
    protected override void OnUpdate() => onUpdate?.Invoke();

    private void OnSelectedIndexChanged(int index) => onIndexChanged?.Invoke(index);
}
