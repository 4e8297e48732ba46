namespace UDM;

/// <summary>
/// One page of the debug menu: the controller lists a toggle per menu, by name, and builds the menu's section
/// once, through <see cref="Construct"/>. Adding a menu is deriving a public class from this with a parameterless
/// constructor; every controller finds it.
/// </summary>
public abstract class ADebugMenu
{
    /// <summary>Builds the section's widgets through <paramref name="container"/>.</summary>
    public abstract void Construct(IContainer container);

    /// <summary>The title of the menu's toggle; menus are listed in ordinal order of their names.</summary>
    public abstract string Name();

    /// <summary>Every frame while the menu's section is shown.</summary>
    public virtual void Update()
    {
    }

    /// <summary>When the section is shown.</summary>
    public virtual void OnEnable()
    {
    }

    /// <summary>When the section is hidden.</summary>
    public virtual void OnDisable()
    {
    }

    /// <summary>With true after <see cref="OnEnable"/>, with false before <see cref="OnDisable"/>.</summary>
    public virtual void OnEnabledChanged(bool enabled)
    {
    }
}
