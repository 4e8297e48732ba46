/*
 * Keeps a typed choice in step with a control that knows only positions. Init supplies the value
 * and options, then SetRealDropdown subscribes to the template behaviour: its start event builds
 * the list, its frame event polls for changed options and then for a changed getter value. Writes
 * to the control are silent, so each rebuild is followed by a direct call to
 * OnSelectedIndexChanged, which turns the position back into a value and reports it if it differs.
 */
using Engine;

namespace UDM.UI;

/// <summary>
/// A choice among options of any type on a drop-down template. The value is fixed at the start or read every frame;
/// the options can be replaced at any time, and the list is rebuilt when they differ from those it shows.
/// </summary>
public sealed class DefaultDropdown<T> : IDropdown<T>
{
    private Action<T>? m_onChanged;
    private Func<T, string>? m_namingFunction;
    private DefaultDropdown? m_dropdown;
    private T m_value = default!;
    private Func<T>? m_valueGetter;
    private IReadOnlyList<T> m_options = [];
    /// <summary>
    /// A copy of the options last built into the control, so a list edited in place is noticed too;
    /// null until the first build.
    /// </summary>
    private List<T>? m_cachedOptions;

    /// <summary>The option chosen.</summary>
    public T value => m_value;

    public void Init(T value, IReadOnlyList<T> options)
    {
        m_value = value;
        m_options = options;
    }

    public void Init(Func<T> valueGetter, IReadOnlyList<T> options)
    {
        m_valueGetter = valueGetter;
        m_options = options;
    }

    /// <summary>Drives <paramref name="dropdown"/> from its start on.</summary>
    public void SetRealDropdown(DefaultDropdown dropdown)
    {
        m_dropdown = dropdown;
        dropdown.onStart += OnStart;
        dropdown.onUpdate += CheckIfOptionsChanged;
        dropdown.onIndexChanged += OnSelectedIndexChanged;
    }

    public IDropdown<T> ProvideNewOptions(IReadOnlyList<T> options)
    {
        m_options = options;
        if (m_cachedOptions is not null)
        {
            // The position is kept, not the value: with B chosen among A, B, C, the new options X,
            // Y select and report Y.
            RecreateDropdown(CurrentIndex());
            OnSelectedIndexChanged(CurrentIndex());
        }
        return this;
    }

    public IDropdown<T> CustomNaming(Func<T, string> namingFunction)
    {
        // Names are read only while the list is built, so a function set later shows from the next
        // rebuild.
        m_namingFunction = namingFunction;
        return this;
    }

    public IDropdown<T> OnValueChanged(Action<T> action)
    {
        m_onChanged = action;
        return this;
    }

    private Dropdown? control => m_dropdown?.dropdown;

    private int CurrentIndex() => control?.value ?? 0;

    private void OnStart()
    {
        RecreateDropdown(GetIndexOfValue(CurrentValue()));
        // A fixed 7 among options 1, 2, 3 is not found and gets index 0, so 1 is stored and
        // reported here.
        OnSelectedIndexChanged(CurrentIndex());
    }

    private void CheckIfOptionsChanged()
    {
        if (HasOptionsChanged())
        {
            RecreateDropdown(CurrentIndex());
            OnSelectedIndexChanged(CurrentIndex());
        }
        if (m_valueGetter is null)
            return;
        var value = m_valueGetter();
        if (EqualityComparer<T>.Default.Equals(value, m_value))
            return;
        m_value = value;
        control?.SetValueWithoutNotify(GetIndexOfValue(value));
        m_onChanged?.Invoke(value);
    }

    private T CurrentValue() => m_valueGetter is null ? m_value : m_valueGetter();

    private int GetIndexOfValue(T value)
    {
        for (int i = 0; i < m_options.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(m_options[i], value))
                return i;
        }
        return 0;
    }

    private bool HasOptionsChanged() => m_cachedOptions is not null && !m_cachedOptions.SequenceEqual(m_options);

    private void RecreateDropdown(int index)
    {
        m_cachedOptions = [.. m_options];
        if (control is not { } dropdown)
            return;
        dropdown.options.Clear();
        foreach (var option in m_options)
            dropdown.options.Add(m_namingFunction is null ? ValueText.Of(option) : m_namingFunction(option));
        dropdown.SetValueWithoutNotify(index < 0 || index >= dropdown.options.Count ? 0 : index);
        dropdown.RefreshShownValue();
    }

    private void OnSelectedIndexChanged(int newIndex)
    {
        // Also covers an empty list, where the position is 0 and the value stays as it was.
        if (newIndex < 0 || newIndex >= m_options.Count)
            return;
        // Read before m_value is overwritten, because without a getter it is that field. With a
        // getter, the callback must store the choice at the source, or the next frame restores the
        // old value.
        var previous = CurrentValue();
        m_value = m_options[newIndex];
        if (!EqualityComparer<T>.Default.Equals(previous, m_value))
            m_onChanged?.Invoke(m_value);
    }
}
