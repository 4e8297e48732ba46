using Realtime.Protocol;

namespace Realtime.Client;

/// <summary>Hands out object ids that no known object of the room uses: in the local actor's range, or room object ids.</summary>
internal sealed class ObjectIdAllocator
{
    private readonly HashSet<int> m_used = new();
    private int m_nextOwn = 1;
    private int m_nextRoom = 1;

    /// <summary>Forgets all ids, for a new room.</summary>
    public void Reset()
    {
        m_used.Clear();
        m_nextOwn = 1;
        m_nextRoom = 1;
    }

    /// <summary>An id is taken: allocated here, or seen instantiated.</summary>
    public void MarkUsed(int objectId) => m_used.Add(objectId);

    public void Release(int objectId) => m_used.Remove(objectId);

    public int Allocate(bool roomObject, int actorNumber)
    {
        int rangeStart = roomObject ? 0 : actorNumber * ObjectIds.PerActor;
        ref int next = ref roomObject ? ref m_nextRoom : ref m_nextOwn;
        for (int tried = 0; tried < ObjectIds.MaxPerRange; tried++)
        {
            int id = rangeStart + next;
            next = next == ObjectIds.MaxPerRange ? 1 : next + 1;
            if (m_used.Add(id))
                return id;
        }
        throw new InvalidOperationException($"All {ObjectIds.MaxPerRange} {(roomObject ? "room object" : "player object")} ids are in use.");
    }
}
