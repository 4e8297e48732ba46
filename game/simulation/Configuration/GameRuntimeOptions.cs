namespace Game;

/// <summary>Options changed while the game runs (from the debug menu); one instance lives in <see cref="Services"/>.</summary>
public sealed class GameRuntimeOptions
{
    /// <summary>Whether the local player aims automatically; every match start resets it from the configuration.</summary>
    public bool autoAimEnabled;

    /// <summary>How many target dummies a match puts up in place of the bots, making it a shooting range; null for
    /// the usual bots.</summary>
    public int? targetDummies;

    /// <summary>Whether a test pilot plays the local player through the touch areas; the level adds it when set.</summary>
    public bool autoplay;

    /// <summary>Whether the world is drawn plain: untextured platforms over round rocks, no shadows, no haze, players
    /// as bare capsules. It costs less to draw, which is what it is for: measuring what the full look costs.</summary>
    public bool plainLook;

    /// <summary>How well the bots of a lone player's match fight; every match takes its bots from it.</summary>
    public BotSkill botSkill = BotSkill.Normal;

    /// <summary>Whether scenes show the debug button; decided once, before the first scene.</summary>
    public bool debugMenuEnabled;
}
