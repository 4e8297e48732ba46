/*
 * Formats a typed value into the texts of a key-value label. Init sets the key and the value or
 * getter, and SetRealLabel subscribes to the label's events; its start then writes both texts, and
 * later frames rewrite the value only when the getter's answer changes.
 */
namespace UDM.UI;

/// <summary>A key and a value of any type on a key-value label template; the value is fixed or read every frame.</summary>
public sealed class DefaultLabelWithValue<T> : ILabelWithValue<T>
{
    private const string KeySuffix = ":";

    private Func<T, string> m_valueFunction = ValueText.Of;
    private DefaultLabelWithValue? m_label;
    private T m_value = default!;
    private Func<T>? m_valueGetter;
    private string m_key = "?";

    public void Init(string key, T value)
    {
        m_key = key;
        m_value = value;
    }

    public void Init(string key, Func<T> valueGetter)
    {
        m_key = key;
        m_valueGetter = valueGetter;
    }

    /// <summary>Drives <paramref name="label"/> from its start on.</summary>
    public void SetRealLabel(DefaultLabelWithValue label)
    {
        m_label = label;
        label.onStart += OnStart;
        label.onUpdate += OnUpdate;
    }

    public ILabelWithValue<T> CustomNaming(Func<T, string> namingFunction)
    {
        m_valueFunction = namingFunction;
        return this;
    }

    private void OnStart()
    {
        // "HP" becomes "HP:", while "HP:" stays as it is.
        if (!m_key.EndsWith(KeySuffix, StringComparison.Ordinal))
            m_key += KeySuffix;
        if (m_label?.keyText is { } key)
            key.text = m_key;
        // Shown without comparing: a getter that starts at 0 equals the default m_value, and
        // OnUpdate alone would leave the template's text standing.
        Show(m_valueGetter is null ? m_value : m_valueGetter());
    }

    private void OnUpdate()
    {
        if (m_valueGetter is null)
            return;
        var value = m_valueGetter();
        if (!EqualityComparer<T>.Default.Equals(value, m_value))
            Show(value);
    }

    private void Show(T value)
    {
        // Stored even when there is no text to write, as OnUpdate compares against it.
        m_value = value;
        if (m_label?.valueText is { } text)
            text.text = m_valueFunction(value);
    }
}
