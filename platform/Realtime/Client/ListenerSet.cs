/*
 * Sorts each registered object by type test into one list per listener interface it implements, so
 * a single object can sit in several lists, and removal repeats the same tests to take it out of
 * each.
 */
namespace Realtime.Client;

/// <summary>
/// The registered listeners by interface. A callback may add or remove listeners while the lists are being walked
/// (see <see cref="ListenerList{T}"/>).
/// </summary>
internal sealed class ListenerSet
{
    public ListenerList<IConnectionListener> connection { get; } = new();
    public ListenerList<IMatchmakingListener> matchmaking { get; } = new();
    public ListenerList<IRoomListener> room { get; } = new();
    public ListenerList<IRefusalListener> refusal { get; } = new();

    public void Add(object listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        bool any = false;
        // Separate tests, not an else chain: an object that is both a connection and a room
        // listener must land in both lists. Adding it again changes nothing, as each list skips an
        // entry it already holds.
        if (listener is IConnectionListener c) { connection.Add(c); any = true; }
        if (listener is IMatchmakingListener m) { matchmaking.Add(m); any = true; }
        if (listener is IRoomListener r) { room.Add(r); any = true; }
        if (listener is IRefusalListener f) { refusal.Add(f); any = true; }
        if (!any)
            throw new ArgumentException($"{listener.GetType().Name} implements none of the listener interfaces.", nameof(listener));
    }

    /// <summary>
    /// Unlike adding, this accepts null, an unregistered object or one with no listener interface,
    /// and does nothing.
    /// </summary>
    public void Remove(object listener)
    {
        if (listener is IConnectionListener c) connection.Remove(c);
        if (listener is IMatchmakingListener m) matchmaking.Remove(m);
        if (listener is IRoomListener r) room.Remove(r);
        if (listener is IRefusalListener f) refusal.Remove(f);
    }
}
