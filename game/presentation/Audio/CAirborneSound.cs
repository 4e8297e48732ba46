namespace Game;

/// <summary>Marks a player whose take-off has been heard, so its landing is heard once too.</summary>
public struct CAirborneSound;
