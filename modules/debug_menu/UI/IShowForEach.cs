namespace UDM.UI;

/// <summary>A group per item, one shown at a time (picked in a drop-down) or all together.</summary>
public interface IShowForEach<T>
{
    /// <summary>Replaces the items: groups of items that went are destroyed, those that stay are kept as they are.</summary>
    IShowForEach<T> ProvideNewOptions(IReadOnlyList<T> options);

    /// <summary>Names the items in the drop-down as <paramref name="namingFunction"/> writes them.</summary>
    IShowForEach<T> CustomNaming(Func<T, string> namingFunction);

    /// <summary>Called with the newly picked item.</summary>
    IShowForEach<T> OnValueChanged(Action<T> action);

    /// <summary>True shows every item's group and hides the drop-down.</summary>
    IShowForEach<T> ShowEverything(bool everything);
}
