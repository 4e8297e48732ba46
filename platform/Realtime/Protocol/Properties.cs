using LiteNetLib.Utils;

namespace Realtime.Protocol;

/// <summary>Property sets: applying changes and checking them before they are sent.</summary>
internal static class Properties
{
    /// <summary>Applies changes in place: a null value removes its key.</summary>
    public static void Apply(Dictionary<string, object?> target, IReadOnlyDictionary<string, object?> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is null)
                target.Remove(key);
            else
                target[key] = value;
        }
    }

    /// <summary>Throws <see cref="ArgumentException"/> when the change breaks a bound or holds a value the codec refuses.</summary>
    public static void Check(IReadOnlyDictionary<string, object?> changes, string paramName)
    {
        ArgumentNullException.ThrowIfNull(changes, paramName);
        if (changes.Count > Limits.MaxPropertiesPerSet)
            throw new ArgumentException($"{changes.Count} properties in one change; at most {Limits.MaxPropertiesPerSet}.", paramName);
        foreach (var (key, value) in changes)
        {
            Text.Check(key, Limits.MaxPropertyKeyLength, "property key", paramName);
            ValueCodec.Check(value, paramName);
        }
    }

    /// <summary>The encoded size of a whole property set.</summary>
    public static int EncodedSize(IReadOnlyDictionary<string, object?> properties, NetDataWriter scratch)
    {
        scratch.Reset();
        scratch.PutProperties(properties);
        return scratch.Length;
    }
}

/// <summary>Checks of texts before they are sent.</summary>
internal static class Text
{
    public static void Check(string text, int maxChars, string what, string paramName)
    {
        ArgumentNullException.ThrowIfNull(text, paramName);
        if (text.Length == 0)
            throw new ArgumentException($"The {what} is empty.", paramName);
        if (text.Length > maxChars)
            throw new ArgumentException($"The {what} has {text.Length} characters; at most {maxChars}.", paramName);
    }

    /// <summary>Shortens a free text (a nickname, a reason) to its bound rather than refusing it.</summary>
    public static string Clip(string text, int maxChars) => text.Length > maxChars ? text[..maxChars] : text;
}
