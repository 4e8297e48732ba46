namespace Game;

/// <summary>For one frame: the player has just been killed and starts waiting to reappear.</summary>
public struct OnRespawnStarted
{
}
