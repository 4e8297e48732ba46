namespace Game;

/// <summary>Marks an entity to be destroyed in the current run.</summary>
public struct CDestroy;
