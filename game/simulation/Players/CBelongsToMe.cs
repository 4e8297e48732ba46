namespace Game;

/// <summary>This device is in charge of the entity: only such entities have their authoritative state changed here.</summary>
public struct CBelongsToMe
{
}
