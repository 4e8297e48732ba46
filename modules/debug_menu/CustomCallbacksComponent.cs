using Engine;

namespace UDM;

/// <summary>Lets a plain object follow a scene object's life: raised when the object starts and every frame.</summary>
public sealed class CustomCallbacksComponent : Behaviour
{
    public event Action? onStart;

    public event Action? onUpdate;

    /// <inheritdoc />
    protected override void OnStart() => onStart?.Invoke();

    /// <inheritdoc />
    protected override void OnUpdate() => onUpdate?.Invoke();
}
