using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Tests.Bots;

/// <summary>The bots' designer values as shipped: every one reaches the game, every range is a range, and each skill
/// level gets its own bots.</summary>
public class ShippedBotsConfigTests
{
    private static readonly string s_file = Path.Combine(AppContext.BaseDirectory, "content", "SimulationConfig.json");

    [Theory]
    [InlineData("bots")]
    [InlineData("botSkills", "easy")]
    [InlineData("botSkills", "hard")]
    public void Every_shipped_bots_value_names_a_field_and_every_range_runs_from_min_to_max(params string[] path)
    {
        // The loader skips names it does not know, so a misspelt one would quietly leave its default.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var shipped = path.Aggregate(JsonNode.Parse(File.ReadAllText(s_file), documentOptions: options)!, (node, key) => node[key]!).AsObject();
        var fields = typeof(BotsConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(field => field.Name);
        Assert.Equal(fields.ToHashSet(), shipped.Select(pair => pair.Key).ToHashSet());

        var config = ContentFile.Load<SimulationConfig>(s_file);
        var bots = path.Length == 1 ? config.bots : path[1] == "easy" ? config.botSkills.easy : config.botSkills.hard;
        Assert.All(
            [
                (bots.retargetTimeMin, bots.retargetTimeMax),
                (bots.jumpPauseMin, bots.jumpPauseMax),
                (bots.reloadShootingDelayMin, bots.reloadShootingDelayMax),
                (bots.betweenShotsShootingDelayMin, bots.betweenShotsShootingDelayMax),
            ],
            range => Assert.InRange(range.Item1, 0f, range.Item2));
        Assert.InRange(bots.crownHolderChance, 0f, 1f);
        Assert.InRange(bots.leaderChance, 0f, 1f);
    }

    [Theory]
    // skill, aim error at the origin and per metre, longest retarget pause, shortest pause after a shot,
    // chance to go for the crown's carrier, chance to go for the leader, lead in seconds, spares other bots
    [InlineData(BotSkill.Easy, 0.8f, 0.15f, 3f, 2.6f, 0.5f, 0f, 0f, false)]
    [InlineData(BotSkill.Normal, 0.4f, 0.08f, 1.2f, 1.6f, 1f, 0f, 0f, false)]
    [InlineData(BotSkill.Hard, 0.1f, 0.02f, 0.5f, 0.3f, 1f, 1f, 0.2f, true)]
    public void Each_skill_level_gives_the_match_its_own_bots_with_the_same_count_weapons_and_health(BotSkill skill,
        float basic, float perMeter, float retargetMax, float betweenShotsMin, float crownHolder, float leader, float lead, bool spares)
    {
        var config = ContentFile.Load<SimulationConfig>(s_file);

        var match = config.WithBotSkill(skill);

        var bots = match.bots;
        Assert.Equal(
            (basic, perMeter, retargetMax, betweenShotsMin, crownHolder, leader, lead, spares),
            (bots.badAccuracyBasic, bots.badAccuracyPerMeter, bots.retargetTimeMax, bots.betweenShotsShootingDelayMin,
                bots.crownHolderChance, bots.leaderChance, bots.aimLeadSeconds, bots.spareOtherBots));
        Assert.Equal((config.bots.botsCount, config.bots.botsWeapon, config.bots.botHealth), (bots.botsCount, bots.botsWeapon, bots.botHealth));
        // Only the bots differ; the level's own configuration is left as it was.
        Assert.Same(config.weapons, match.weapons);
        Assert.Equal(0.4f, config.bots.badAccuracyBasic);
    }
}
