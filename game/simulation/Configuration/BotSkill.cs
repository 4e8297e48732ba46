namespace Game;

/// <summary>How well the bots of a lone player's match fight: each level has its own <see cref="BotsConfig"/>.</summary>
public enum BotSkill
{
    /// <summary>Slow to notice, poor aim, often leaves the crystal's carrier alone: a newcomer can win.</summary>
    Easy,

    /// <summary>The match's usual bots.</summary>
    Normal,

    /// <summary>Quick, accurate, always after the carrier or the leader, and leads a jumping target.</summary>
    Hard,
}
