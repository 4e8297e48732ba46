namespace Game;

/// <summary>For one frame: the player's wait is over and it reappears.</summary>
public struct OnRespawnFinished
{
}
