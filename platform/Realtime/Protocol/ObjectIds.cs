namespace Realtime.Protocol;

/// <summary>
/// Networked object ids: a player's objects are actor × <see cref="PerActor"/> + n, room objects (controlled by the
/// master client) are n alone, with n in 1..<see cref="MaxPerRange"/>.
/// </summary>
public static class ObjectIds
{
    /// <summary>The stride between two actors' ranges.</summary>
    public const int PerActor = 100_000;
    /// <summary>The last n of a range.</summary>
    public const int MaxPerRange = PerActor - 1;
    /// <summary>The highest actor number whose whole range fits an int.</summary>
    public const int MaxActorNumber = (int.MaxValue - MaxPerRange) / PerActor;

    /// <summary>Whether the id belongs to room objects (1..99999).</summary>
    public static bool IsRoomObjectId(int objectId) => objectId is >= 1 and <= MaxPerRange;

    /// <summary>Whether the id lies in the range of that actor.</summary>
    public static bool IsInActorRange(int objectId, int actorNumber) =>
        objectId > 0 && objectId / PerActor == actorNumber && objectId % PerActor != 0;

    /// <summary>The actor whose range holds the id; 0 for room object ids.</summary>
    public static int ActorOf(int objectId) => objectId / PerActor;
}
