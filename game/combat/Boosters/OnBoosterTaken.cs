namespace Game;

/// <summary>The master client granted this pick-up to a player; set on the pick-up's entity for one frame.</summary>
public struct OnBoosterTaken
{
    /// <summary>The <see cref="CPlayer.id"/> of the player whose request was accepted.</summary>
    public int playerId;
}
