using Engine;

namespace UDM.UI;

/// <summary>The behaviour of the label template: a fixed text, or one read every frame.</summary>
public sealed class DefaultLabel : Behaviour, ILabel
{
    private TextLabel? m_text;
    private string m_initialText = "";
    private Func<string?>? m_textGetter;

    /// <summary>The template's text.</summary>
    public TextLabel? text { get => m_text; set => m_text = value; }

    public DefaultLabel SetText(string text)
    {
        m_initialText = text;
        return this;
    }

    /// <summary>The text is read every frame; a null answer shows the fixed text.</summary>
    public DefaultLabel SetText(Func<string?> textGetter)
    {
        m_textGetter = textGetter;
        return this;
    }

    /// <inheritdoc />
    protected override void OnStart() => Show(m_textGetter?.Invoke() ?? m_initialText);

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (m_textGetter?.Invoke() is { } text)
            Show(text);
    }

    private void Show(string text)
    {
        if (m_text is not null && m_text.text != text)
            m_text.text = text;
    }
}
