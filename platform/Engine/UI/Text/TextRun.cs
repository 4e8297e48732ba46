namespace Engine;

/// <summary>A stretch of text drawn in one colour; a null <paramref name="color"/> takes the label's own colour.</summary>
public readonly record struct TextRun(string text, Color? color);
