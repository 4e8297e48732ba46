namespace Game;

/// <summary>
/// The texts of whole numbers in one format, each made once and kept: a label that shows a changing number (a
/// floating hit, a countdown) would otherwise build a new string every time the number changes. Numbers from 0 up
/// to the cached count are kept; others are made each time.
/// </summary>
internal sealed class NumberTexts(Func<long, string> format, int cached)
{
    private readonly string?[] m_texts = new string?[cached];

    public string this[long value] => value >= 0 && value < m_texts.Length ? m_texts[value] ??= format(value) : format(value);
}
