namespace Game;

/// <summary>What the simulation may ask of the game around it.</summary>
public interface IGameplayCallbacks
{
    /// <summary>The local player died for good: the match starts over.</summary>
    void OnPlayerDied();
}
