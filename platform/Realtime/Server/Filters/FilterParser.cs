/*
 * Turns filter text into a tree of FilterNode objects that can then be matched against property
 * sets. TryParse tokenizes the whole text first, then walks the token list with one method per
 * grammar level, from ParseOr down to ParseComparison. The methods share m_index, the token being
 * looked at, and m_depth, the nesting open at that moment. A null node means failure: Fail stores
 * the message, and each caller passes the null up without touching it, so the first error ends the
 * parse and is the one reported. An instance serves a single parse.
 */
using System.Diagnostics.CodeAnalysis;

namespace Realtime.Server.Filters;

/// <summary>
/// Recursive descent over the tokens of a filter, one token of look-ahead, so parsing is linear in the text:
/// <code>
/// filter     := or End
/// or         := and (OR and)*
/// and        := unary (AND unary)*
/// unary      := NOT unary | '(' or ')' | comparison
/// comparison := operand (= | != | &lt; | &lt;= | &gt; | &gt;=) operand     exactly one operand a property name
/// operand    := name | 'text' | number | TRUE | FALSE
/// </code>
/// Every NOT and every parenthesis counts as a level of nesting, and nesting is bounded, so neither the parser nor
/// the evaluation of its tree can recurse without bound. Errors are reported by value, never thrown.
/// </summary>
internal sealed class FilterParser
{
    /// <summary>
    /// Level 32 is still accepted and the 33rd fails. NOT NOT (C0 = 1) uses three levels.
    /// </summary>
    private const int MaxDepth = 32;
    private const int MaxShownLength = 24;

    private readonly string m_source;
    private readonly List<FilterToken> m_tokens;
    /// <summary>
    /// Only moves past a token whose kind has been checked and is not End, so it stays within the
    /// list, which the tokenizer closes with End.
    /// </summary>
    private int m_index;
    private int m_depth;
    private string m_error = "";

    private FilterParser(string source, List<FilterToken> tokens)
    {
        m_source = source;
        m_tokens = tokens;
    }

    private FilterToken current => m_tokens[m_index];

    /// <summary>
    /// Gives a root or an error, not both: on success the error is empty, and on failure the root
    /// is null. A tokenizer error returns before a parser exists.
    /// </summary>
    public static bool TryParse(string source, [NotNullWhen(true)] out FilterNode? root, out string error)
    {
        root = null;
        List<FilterToken> tokens = [];
        if (!FilterTokenizer.TryTokenize(source, tokens, out error))
        {
            return false;
        }
        FilterParser parser = new(source, tokens);
        root = parser.ParseWhole();
        error = parser.m_error;
        return root is not null;
    }

    private FilterNode? ParseWhole()
    {
        FilterNode? root = ParseOr();
        // Without this check, trailing tokens would be dropped silently. C0 = 1) parses as a
        // comparison and then fails here on the ')' at position 7.
        if (root is not null && current.kind != FilterTokenKind.End)
        {
            return Fail(Expected("AND, OR or the end of the filter"));
        }
        return root;
    }

    private FilterNode? ParseOr()
    {
        FilterNode? first = ParseAnd();
        // A lone term is returned as it is, with no list or OrNode around it. As ParseAnd has
        // already taken its ANDs, A = 1 OR B = 2 AND C = 3 becomes an OR of A = 1 and the AND of
        // the other two.
        if (first is null || current.kind != FilterTokenKind.Or)
        {
            return first;
        }
        List<FilterNode> terms = [first];
        while (current.kind == FilterTokenKind.Or)
        {
            m_index++;
            FilterNode? term = ParseAnd();
            if (term is null)
            {
                return null;
            }
            terms.Add(term);
        }
        return new OrNode([.. terms]);
    }

    /// <summary>
    /// Same shape as ParseOr one level down. NOT binds tighter still, because ParseUnary reads it:
    /// NOT A = 1 AND B = 2 negates only the first condition.
    /// </summary>
    private FilterNode? ParseAnd()
    {
        FilterNode? first = ParseUnary();
        if (first is null || current.kind != FilterTokenKind.And)
        {
            return first;
        }
        List<FilterNode> terms = [first];
        while (current.kind == FilterTokenKind.And)
        {
            m_index++;
            FilterNode? term = ParseUnary();
            if (term is null)
            {
                return null;
            }
            terms.Add(term);
        }
        return new AndNode([.. terms]);
    }

    private FilterNode? ParseUnary()
    {
        FilterToken token = current;
        if (token.kind == FilterTokenKind.Not)
        {
            // ParseNot runs before Leave, as its argument, so the level stays counted while the
            // operand is parsed and is given back afterwards. Conditions side by side therefore do
            // not add up; only nested ones do.
            return EnterNesting() ? Leave(ParseNot()) : null;
        }
        if (token.kind == FilterTokenKind.OpenParenthesis)
        {
            return EnterNesting() ? Leave(ParseParenthesised(token)) : null;
        }
        if (token.isOperand)
        {
            return ParseComparison();
        }
        return Fail(Expected("a condition"));
    }

    private NotNode? ParseNot()
    {
        m_index++;
        FilterNode? operand = ParseUnary();
        return operand is null ? null : new NotNode(operand);
    }

    private FilterNode? ParseParenthesised(FilterToken open)
    {
        m_index++;
        // Checked before ParseOr, which would otherwise report the less clear "Expected a
        // condition".
        if (current.kind == FilterTokenKind.CloseParenthesis)
        {
            return Fail($"Empty parentheses at position {open.start + 1}.");
        }
        FilterNode? inner = ParseOr();
        if (inner is null)
        {
            return null;
        }
        // End gets its own message, pointing at the opening parenthesis rather than at the end of
        // the text, where the reader would have to search for the match.
        if (current.kind == FilterTokenKind.End)
        {
            return Fail($"The '(' at position {open.start + 1} is never closed.");
        }
        if (current.kind != FilterTokenKind.CloseParenthesis)
        {
            return Fail(Expected("AND, OR or ')'"));
        }
        m_index++;
        return inner;
    }

    private FilterNode? ParseComparison()
    {
        FilterToken left = current;
        m_index++;
        if (!current.isComparison)
        {
            return Fail(Expected("a comparison operator"));
        }
        FilterToken comparisonToken = current;
        m_index++;
        if (!current.isOperand)
        {
            return Fail(Expected("a property name or a value"));
        }
        FilterToken right = current;
        m_index++;

        // Equal flags mean two names or two values, and both are refused, since a comparison node
        // holds one property and one constant.
        bool leftIsProperty = left.kind == FilterTokenKind.Identifier;
        if (leftIsProperty == (right.kind == FilterTokenKind.Identifier))
        {
            return Fail(leftIsProperty
                ? $"The comparison at position {left.start + 1} compares two property names; one side must be a value."
                : $"The comparison at position {left.start + 1} compares two values; one side must be a property name.");
        }
        ComparisonOperator comparison = ComparisonOperators.FromToken(comparisonToken.kind);
        FilterToken property = leftIsProperty ? left : right;
        FilterToken value = leftIsProperty ? right : left;
        // Nodes compare property with value, so a value on the left swaps the sides: 5 < C0
        // becomes C0 > 5.
        if (!leftIsProperty)
        {
            comparison = comparison.Mirrored();
        }
        return MakeComparison(property.text!, comparison, value, comparisonToken);
    }

    /// <summary>
    /// Gets the original comparison token besides the operator, which may be mirrored by now, so
    /// that an error quotes what the sender wrote: TRUE &lt; C0 is reported with '&lt;', not
    /// '&gt;'.
    /// </summary>
    private FilterNode? MakeComparison(string property, ComparisonOperator comparison, FilterToken value,
        FilterToken comparisonToken)
    {
        switch (value.kind)
        {
            case FilterTokenKind.Text:
                return new TextComparison(property, comparison, value.text!);
            case FilterTokenKind.Number:
                return new NumberComparison(property, comparison, value.number);
        }
        // Only TRUE and FALSE reach this point: the caller has ruled out a property name, and the
        // switch returned for texts and numbers.
        if (comparison is not (ComparisonOperator.Equal or ComparisonOperator.NotEqual))
        {
            return Fail($"TRUE and FALSE compare only with '=' or '!=', not with {Describe(comparisonToken)} " +
                $"at position {comparisonToken.start + 1}.");
        }
        return new BooleanComparison(property, comparison, value.kind == FilterTokenKind.True);
    }

    /// <summary>
    /// On failure the level is not given back, which is harmless because the null that follows ends
    /// the parse.
    /// </summary>
    private bool EnterNesting()
    {
        if (++m_depth <= MaxDepth)
        {
            return true;
        }
        Fail($"The filter nests deeper than {MaxDepth} levels at position {current.start + 1}.");
        return false;
    }

    private FilterNode? Leave(FilterNode? node)
    {
        m_depth--;
        return node;
    }

    /// <summary>
    /// Returns null so that a caller can record the error and give up in one statement.
    /// </summary>
    private FilterNode? Fail(string error)
    {
        m_error = error;
        return null;
    }

    /// <summary>"Expected X after Y at position N.", naming the token before the current one when there is one.</summary>
    private string Expected(string what)
    {
        // An empty filter has no earlier token, so it reads "Expected a condition at position 1,
        // where the filter ends."
        string after = m_index > 0 ? $" after {Describe(m_tokens[m_index - 1])}" : "";
        string where = current.kind == FilterTokenKind.End
            ? $"at position {current.start + 1}, where the filter ends"
            : $"at position {current.start + 1}";
        return $"Expected {what}{after} {where}.";
    }

    /// <summary>A token as written, shortened when long; texts keep their quotes.</summary>
    private string Describe(FilterToken token)
    {
        // Cut from the source instead of the token's value, so keywords and operators, which carry
        // no text, can be shown too, and doubled quotes appear as typed.
        ReadOnlySpan<char> written = m_source.AsSpan(token.start, token.length);
        string shown = written.Length > MaxShownLength ? $"{written[..MaxShownLength]}..." : written.ToString();
        return token.kind == FilterTokenKind.Text ? $"the text {shown}" : $"'{shown}'";
    }
}
