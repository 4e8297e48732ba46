namespace Game;

/// <summary>Marks an entity with <see cref="CDestroy"/> once its timer has run out.</summary>
public struct CDestroyAfter
{
    /// <summary>Seconds left; not clamped, so it may end below zero.</summary>
    public float timer;
}
