/*
 * Breaks filter text into the token list that FilterParser walks, and stops at the first character
 * or literal it cannot read. TryTokenize skips white space and calls TryReadToken, which chooses a
 * reader by the first character and looks at most one further to tell '<' from '<='. Readers do
 * not move the shared position; they return a token whose length in the source tells the loop how
 * far to go. Grammar is not checked here: a misplaced but well-formed token passes and is left to
 * the parser.
 */
using System.Globalization;

namespace Realtime.Server.Filters;

/// <summary>
/// Splits filter text into tokens in one pass. Errors name the position counted from 1, as the sender wrote it.
/// </summary>
internal static class FilterTokenizer
{
    /// <summary>
    /// These words cannot serve as property names in a filter, whatever their case, because
    /// ReadWord tries them first.
    /// </summary>
    private static readonly (string word, FilterTokenKind kind)[] s_keywords =
    [
        ("AND", FilterTokenKind.And),
        ("OR", FilterTokenKind.Or),
        ("NOT", FilterTokenKind.Not),
        ("TRUE", FilterTokenKind.True),
        ("FALSE", FilterTokenKind.False),
    ];

    /// <summary>The tokens of <paramref name="source"/>, ending with an End token at the source's length.</summary>
    public static bool TryTokenize(string source, List<FilterToken> tokens, out string error)
    {
        int index = 0;
        while (true)
        {
            while (index < source.Length && char.IsWhiteSpace(source[index]))
            {
                index++;
            }
            if (index == source.Length)
            {
                // The parser needs this closing token: it looks at the current token without
                // checking the list's bounds.
                tokens.Add(new FilterToken(FilterTokenKind.End, index, 0));
                error = "";
                return true;
            }
            if (!TryReadToken(source, index, out FilterToken token, out error))
            {
                return false;
            }
            tokens.Add(token);
            // The length covers the token as written, quotes included, and is at least 1, so the
            // loop moves on each time and ends exactly at the source's length.
            index += token.length;
        }
    }

    private static bool TryReadToken(string source, int start, out FilterToken token, out string error)
    {
        error = "";
        char first = source[start];
        // The '\0' stands in at the end of the source; it equals no character tested below, so a
        // final '<' is read as a plain Less.
        char next = start + 1 < source.Length ? source[start + 1] : '\0';
        switch (first)
        {
            case '(':
                token = new FilterToken(FilterTokenKind.OpenParenthesis, start, 1);
                return true;
            case ')':
                token = new FilterToken(FilterTokenKind.CloseParenthesis, start, 1);
                return true;
            case '=':
                token = new FilterToken(FilterTokenKind.Equal, start, 1);
                return true;
            case '<':
                token = next == '='
                    ? new FilterToken(FilterTokenKind.LessOrEqual, start, 2)
                    : new FilterToken(FilterTokenKind.Less, start, 1);
                return true;
            case '>':
                token = next == '='
                    ? new FilterToken(FilterTokenKind.GreaterOrEqual, start, 2)
                    : new FilterToken(FilterTokenKind.Greater, start, 1);
                return true;
            case '!':
                // The token is set before the check because an out parameter needs a value on both
                // paths; the caller ignores it when false is returned.
                token = new FilterToken(FilterTokenKind.NotEqual, start, 2);
                if (next == '=')
                {
                    return true;
                }
                error = $"Expected '=' after '!' at position {start + 2}.";
                return false;
            case '\'':
                return TryReadText(source, start, out token, out error);
        }
        // A '-' is only ever the sign of a number, as the filter has no arithmetic. A number
        // cannot start with '.', so .5 is refused and 0.5 is accepted.
        if (first == '-' || char.IsAsciiDigit(first))
        {
            return TryReadNumber(source, start, out token, out error);
        }
        if (first == '_' || char.IsLetter(first))
        {
            token = ReadWord(source, start);
            return true;
        }
        token = default;
        error = $"Unexpected character {Show(first)} at position {start + 1}.";
        return false;
    }

    /// <summary>A single-quoted text; a doubled quote inside stands for one quote.</summary>
    private static bool TryReadText(string source, int start, out FilterToken token, out string error)
    {
        bool hasDoubledQuotes = false;
        int index = start + 1;
        while (index < source.Length)
        {
            if (source[index] != '\'')
            {
                index++;
                continue;
            }
            // Two quotes in a row are skipped together, so the second is not taken for the closing
            // one. In 'it''s' the scan passes the pair and stops at the last quote, giving a token
            // of length 7 with the value it's.
            if (index + 1 < source.Length && source[index + 1] == '\'')
            {
                hasDoubledQuotes = true;
                index += 2;
                continue;
            }
            // Cuts out what lies between the outer quotes; '' gives an empty text. The Replace
            // runs only if a pair was seen.
            string text = source.Substring(start + 1, index - start - 1);
            token = new FilterToken(FilterTokenKind.Text, start, index + 1 - start,
                hasDoubledQuotes ? text.Replace("''", "'", StringComparison.Ordinal) : text);
            error = "";
            return true;
        }
        token = default;
        error = $"The text starting at position {start + 1} is never closed.";
        return false;
    }

    /// <summary>An integer or decimal number with an optional leading minus: digits, then optionally '.' and digits.</summary>
    private static bool TryReadNumber(string source, int start, out FilterToken token, out string error)
    {
        token = default;
        int index = start;
        if (source[index] == '-')
        {
            index++;
        }
        int digits = CountDigits(source, index);
        // Catches a lone '-' and also '- 5', since no space may follow the sign. Without a sign
        // there is at least one digit, the one that led here.
        if (digits == 0)
        {
            error = $"Expected a digit after '-' at position {index + 1}.";
            return false;
        }
        index += digits;
        if (index < source.Length && source[index] == '.')
        {
            index++;
            digits = CountDigits(source, index);
            if (digits == 0)
            {
                error = $"Expected a digit after '.' at position {index + 1}.";
                return false;
            }
            index += digits;
        }
        // Exponents are not read: 1e5 yields the number 1 and then the name e5, which the parser
        // rejects.
        ReadOnlySpan<char> written = source.AsSpan(start, index - start);
        // The invariant culture keeps '.' the decimal separator whatever the server's locale. The
        // scan above admits only forms these styles accept, so Parse does not throw.
        double number = double.Parse(written, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
            CultureInfo.InvariantCulture);
        // Parse returns infinity for a value beyond double's range instead of throwing, so
        // overflow of either sign is caught here.
        if (double.IsInfinity(number))
        {
            error = $"The number at position {start + 1} is too large.";
            return false;
        }
        token = new FilterToken(FilterTokenKind.Number, start, index - start, number: number);
        error = "";
        return true;
    }

    /// <summary>
    /// Counts ASCII digits only, because double.Parse does not accept the digits of other scripts.
    /// </summary>
    private static int CountDigits(string source, int start)
    {
        int index = start;
        while (index < source.Length && char.IsAsciiDigit(source[index]))
        {
            index++;
        }
        return index - start;
    }

    /// <summary>A property name, or one of the keywords in any case.</summary>
    private static FilterToken ReadWord(string source, int start)
    {
        // The first character was checked by the caller, which bars digits there; from the second
        // on they are allowed, as in C0.
        int index = start + 1;
        while (index < source.Length && (source[index] == '_' || char.IsLetterOrDigit(source[index])))
        {
            index++;
        }
        ReadOnlySpan<char> word = source.AsSpan(start, index - start);
        foreach ((string keyword, FilterTokenKind kind) in s_keywords)
        {
            // Compares the whole word, so ORDER is a property name and not OR followed by DER.
            if (word.Equals(keyword, StringComparison.OrdinalIgnoreCase))
            {
                return new FilterToken(kind, start, word.Length);
            }
        }
        // The name keeps the case it was written in, for the lookup in the room's properties.
        return new FilterToken(FilterTokenKind.Identifier, start, word.Length, word.ToString());
    }

    /// <summary>A character as an error message can show it; invisible ones by their code.</summary>
    private static string Show(char character) =>
        char.IsControl(character) || char.IsWhiteSpace(character) || char.IsSurrogate(character)
            ? $"U+{(int)character:X4}"
            : $"'{character}'";
}
