using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>
/// Reads designer data (JSON under game/content) into records with public fields. Fields a file leaves out keep
/// their defaults; enumerations are written by name. A file that cannot be read, is not valid, or leaves a required
/// part null is refused with a <see cref="ContentException"/> that names the file and the field: the game does not
/// play on half of a level or with parts of a configuration missing.
/// </summary>
public static class ContentFile
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new LayerMaskJsonConverter(), new JsonStringEnumConverter() },
        // The start's files are read by the readers made at build time; any other record the reflective way.
    };

    /// <summary>The record in <paramref name="json"/>.</summary>
    /// <param name="json">The file's text.</param>
    /// <param name="source">Names the data in the message of a refusal.</param>
    /// <exception cref="ContentException">The text is not a complete record of this type.</exception>
    public static T Parse<T>(string json, string source) where T : class
    {
        T? record;
        try
        {
            record = JsonSerializer.Deserialize<T>(json, s_options);
        }
        catch (JsonException exception)
        {
            throw new ContentException($"The {typeof(T).Name} in {source} cannot be read: {exception.Message}");
        }
        if (record is null)
            throw new ContentException($"The {typeof(T).Name} in {source} cannot be read: it holds nothing.");
        if (RequiredFields.FindNull(record) is { } field)
            throw new ContentException($"The {typeof(T).Name} in {source} cannot be used: \"{field}\" is missing or null.");
        return record;
    }

    /// <summary>The record in the file at <paramref name="path"/>.</summary>
    /// <exception cref="ContentException">The file cannot be read or is not a complete record of this type.</exception>
    public static T Load<T>(string path) where T : class
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"The {typeof(T).Name} in {path} cannot be read: {exception.Message}");
        }
        return Parse<T>(json, path);
    }
}
