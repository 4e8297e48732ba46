using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Tests.Bots;

/// <summary>The bots' designer values as shipped: every one reaches the game and every range is a range.</summary>
public class ShippedBotsConfigTests
{
    private static readonly string s_file = Path.Combine(AppContext.BaseDirectory, "content", "SimulationConfig.json");

    [Fact]
    public void Every_shipped_bots_value_names_a_field_and_every_range_runs_from_min_to_max()
    {
        // The loader skips names it does not know, so a misspelt one would quietly leave its default.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var shipped = JsonNode.Parse(File.ReadAllText(s_file), documentOptions: options)!["bots"]!.AsObject();
        var fields = typeof(BotsConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(field => field.Name);
        Assert.Subset(fields.ToHashSet(), shipped.Select(pair => pair.Key).ToHashSet());

        var bots = ContentFile.Load<SimulationConfig>(s_file).bots;
        Assert.All(
            [
                (bots.retargetTimeMin, bots.retargetTimeMax),
                (bots.jumpPauseMin, bots.jumpPauseMax),
                (bots.reloadShootingDelayMin, bots.reloadShootingDelayMax),
                (bots.betweenShotsShootingDelayMin, bots.betweenShotsShootingDelayMax),
            ],
            range => Assert.InRange(range.Item1, 0f, range.Item2));
    }
}
