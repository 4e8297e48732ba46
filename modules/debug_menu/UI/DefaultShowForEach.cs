namespace UDM.UI;

/// <summary>
/// A group per item, built once per item by the section constructor and kept while the item stays: a drop-down picks
/// the item whose group shows (the first at the start), or every group shows at once. A new list of items destroys
/// the groups of items that went, builds those of new ones and puts all in the list's order.
/// </summary>
public sealed class DefaultShowForEach<T> : IShowForEach<T>
    where T : notnull
{
    private Action<T>? m_onChanged;
    private Func<T, string>? m_namingFunction;
    private Action<IContainer, T>? m_sectionConstructor;
    private bool m_showEverything;
    private bool m_withBackground;
    private DefaultContainer? m_itemsContainer;
    private IDropdown<T>? m_dropdown;
    private readonly Dictionary<T, EmptyContainerIf> m_itemContainers = new();
    private T? m_selectedItem;
    private IReadOnlyList<T> m_items = [];
    private List<T>? m_cachedItems;

    /// <summary>The item whose group shows while not everything does.</summary>
    public T? selectedItem => m_selectedItem;

    /// <summary>The group built for <paramref name="item"/>, if it has one.</summary>
    public EmptyContainerIf? GroupOf(T item) => m_itemContainers.GetValueOrDefault(item);

    /// <param name="items">The items, one group each.</param>
    /// <param name="sectionConstructor">Builds an item's group.</param>
    /// <param name="withBackground">Each group stands on a backdrop of its own.</param>
    /// <param name="visual">The object whose frames this group follows.</param>
    /// <param name="parentContainer">Where the drop-down and the groups go.</param>
    public void Init(IReadOnlyList<T> items, Action<IContainer, T> sectionConstructor, bool withBackground, CustomCallbacksComponent visual,
        DefaultContainer parentContainer)
    {
        visual.onUpdate += OnUpdate;
        m_items = items;
        m_sectionConstructor = sectionConstructor;
        m_withBackground = withBackground;
        parentContainer.ShowIf(() => !m_showEverything, container =>
        {
            m_dropdown = container.Dropdown(() => m_selectedItem!, m_items).OnValueChanged(item =>
            {
                m_selectedItem = item;
                m_onChanged?.Invoke(item);
            });
            if (m_namingFunction is not null)
                m_dropdown.CustomNaming(m_namingFunction);
        });
        var column = parentContainer.EmptyContainerVertical();
        m_itemsContainer = parentContainer.WithContent(column.content ?? throw new InvalidOperationException("The debug menu's column template has no content."));
        RecreateItems();
    }

    public IShowForEach<T> ProvideNewOptions(IReadOnlyList<T> options)
    {
        m_items = options;
        m_dropdown?.ProvideNewOptions(options);
        if (m_cachedItems is not null)
            RecreateItems();
        return this;
    }

    public IShowForEach<T> CustomNaming(Func<T, string> namingFunction)
    {
        m_namingFunction = namingFunction;
        m_dropdown?.CustomNaming(namingFunction);
        return this;
    }

    public IShowForEach<T> OnValueChanged(Action<T> action)
    {
        m_onChanged = action;
        return this;
    }

    public IShowForEach<T> ShowEverything(bool everything)
    {
        m_showEverything = everything;
        return this;
    }

    private void OnUpdate()
    {
        if (m_cachedItems is not null && !m_cachedItems.SequenceEqual(m_items))
            RecreateItems();
    }

    private void RecreateItems()
    {
        m_cachedItems = [.. m_items];
        foreach (var gone in m_itemContainers.Keys.Where(item => !m_cachedItems.Contains(item)).ToList())
        {
            m_itemContainers[gone].sceneObject.Destroy();
            m_itemContainers.Remove(gone);
        }
        foreach (var item in m_cachedItems)
        {
            if (!m_itemContainers.ContainsKey(item))
                m_itemContainers[item] = m_itemsContainer!.ShowIfEx(() => m_showEverything || EqualityComparer<T>.Default.Equals(item, m_selectedItem!), Build(item));
        }
        for (int i = 0; i < m_cachedItems.Count; i++)
            m_itemContainers[m_cachedItems[i]].transform.SetSiblingIndex(i);
    }

    private Action<IContainer> Build(T item) => container =>
    {
        if (m_withBackground)
            container.WithBackground(inner => m_sectionConstructor!(inner, item));
        else
            m_sectionConstructor!(container, item);
    };
}
