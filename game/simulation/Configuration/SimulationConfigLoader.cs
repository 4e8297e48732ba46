using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// Reads the match configuration from JSON. Fields a file leaves out keep their defaults; a file that cannot be
/// read is reported and the defaults are used, so a broken file never stops the game.
/// </summary>
public static class SimulationConfigLoader
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        Converters = { new LayerMaskJsonConverter() },
    };

    /// <summary>The configuration in <paramref name="json"/>, or the defaults when it is not a valid configuration.</summary>
    public static SimulationConfig Load(string json) => Parse(json, "text");

    /// <summary>The configuration in the file at <paramref name="path"/>, or the defaults when it cannot be read.</summary>
    public static SimulationConfig LoadFile(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Fallback(path, exception.Message);
        }
        return Parse(json, path);
    }

    private static SimulationConfig Parse(string json, string source)
    {
        try
        {
            return JsonSerializer.Deserialize<SimulationConfig>(json, s_options) ?? Fallback(source, "it holds no configuration.");
        }
        catch (JsonException exception)
        {
            return Fallback(source, exception.Message);
        }
    }

    private static SimulationConfig Fallback(string source, string reason)
    {
        Log.Error($"The simulation configuration from {source} could not be read: {reason} Using the defaults.");
        return new SimulationConfig();
    }
}
