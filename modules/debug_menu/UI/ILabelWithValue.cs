namespace UDM.UI;

/// <summary>A debug menu's key and value.</summary>
public interface ILabelWithValue<T>
{
    /// <summary>Shows the value as <paramref name="namingFunction"/> writes it.</summary>
    ILabelWithValue<T> CustomNaming(Func<T, string> namingFunction);
}
