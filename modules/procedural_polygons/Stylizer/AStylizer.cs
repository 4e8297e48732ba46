using Engine;

namespace Tolvar.Stylizer;

/// <summary>A behaviour that applies a style to what it sits on whenever its style is set.</summary>
public abstract class AStylizer<T> : Behaviour where T : AStyle
{
    private T? m_style;

    /// <summary>Raised after a newly set style was applied.</summary>
#pragma warning disable IDE1006 // the stylizer's documented name
    public event Action? OnStyleChanged;
#pragma warning restore IDE1006

    /// <summary>Setting a style applies it at once.</summary>
    public T? style
    {
        get => m_style;
        set
        {
            m_style = value;
            OnStyleChangedMethod();
        }
    }

    /// <summary>Applies the style, if one is set, and then raises <see cref="OnStyleChanged"/>.</summary>
    public void OnStyleChangedMethod()
    {
        if (m_style is null)
            return;
        ApplyStyle();
        OnStyleChanged?.Invoke();
    }

    protected abstract void ApplyStyle();
}
