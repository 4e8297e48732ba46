namespace Game;

/// <summary>Marks a shooter entity that fired a bullet; it lasts into the next frame's bot logic.</summary>
public struct OnShooterShot;
