namespace Realtime.Server.Filters;

/// <summary>What a piece of filter text is.</summary>
internal enum FilterTokenKind
{
    End,
    Identifier,
    Text,
    Number,
    True,
    False,
    And,
    Or,
    Not,
    OpenParenthesis,
    CloseParenthesis,
    Equal,
    NotEqual,
    Less,
    LessOrEqual,
    Greater,
    GreaterOrEqual,
}
