namespace UDM.UI;

/// <summary>A debug menu's choice among options.</summary>
public interface IDropdown<T>
{
    /// <summary>Replaces the options; the chosen position is kept where it still exists.</summary>
    IDropdown<T> ProvideNewOptions(IReadOnlyList<T> options);

    /// <summary>Shows each option as <paramref name="namingFunction"/> writes it.</summary>
    IDropdown<T> CustomNaming(Func<T, string> namingFunction);

    /// <summary>Called with the newly chosen option.</summary>
    IDropdown<T> OnValueChanged(Action<T> action);
}
