using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Game;

/// <summary>
/// Reads designer data (JSON under game/content) into records with public fields. Fields a file leaves out keep
/// their defaults; enumerations are written by name; a file that cannot be read is reported and the defaults
/// are used, so a broken file never stops the game.
/// </summary>
public static class ContentFile
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new LayerMaskJsonConverter(), new JsonStringEnumConverter() },
    };

    /// <summary>The record in <paramref name="json"/>; the defaults when it is not valid.</summary>
    /// <param name="json">The file's text.</param>
    /// <param name="source">Names the data in the error reported for invalid text.</param>
    public static T Parse<T>(string json, string source) where T : class, new()
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, s_options) ?? Fallback<T>(source, "it holds nothing.");
        }
        catch (JsonException exception)
        {
            return Fallback<T>(source, exception.Message);
        }
    }

    /// <summary>The record in the file at <paramref name="path"/>; the defaults when it cannot be read.</summary>
    public static T Load<T>(string path) where T : class, new()
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Fallback<T>(path, exception.Message);
        }
        return Parse<T>(json, path);
    }

    private static T Fallback<T>(string source, string reason) where T : class, new()
    {
        Log.Error($"The {typeof(T).Name} from {source} could not be read: {reason} Using the defaults.");
        return new T();
    }
}
