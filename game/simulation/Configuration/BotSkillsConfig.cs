namespace Game;

/// <summary>The bots of the levels other than <see cref="BotSkill.Normal"/>, whose bots are <see cref="SimulationConfig.bots"/>.</summary>
public sealed class BotSkillsConfig
{
    /// <summary>The bots of <see cref="BotSkill.Easy"/>.</summary>
    public BotsConfig easy = new();

    /// <summary>The bots of <see cref="BotSkill.Hard"/>.</summary>
    public BotsConfig hard = new();
}
