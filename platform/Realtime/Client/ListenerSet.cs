namespace Realtime.Client;

/// <summary>
/// The registered listeners by interface. Each list is replaced, not changed, on add and remove, so a callback may
/// add or remove listeners while the lists are being walked.
/// </summary>
internal sealed class ListenerSet
{
    public IConnectionListener[] connection { get; private set; } = [];
    public IMatchmakingListener[] matchmaking { get; private set; } = [];
    public IRoomListener[] room { get; private set; } = [];
    public IRefusalListener[] refusal { get; private set; } = [];

    public void Add(object listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        bool any = false;
        if (listener is IConnectionListener c) { connection = With(connection, c); any = true; }
        if (listener is IMatchmakingListener m) { matchmaking = With(matchmaking, m); any = true; }
        if (listener is IRoomListener r) { room = With(room, r); any = true; }
        if (listener is IRefusalListener f) { refusal = With(refusal, f); any = true; }
        if (!any)
            throw new ArgumentException($"{listener.GetType().Name} implements none of the listener interfaces.", nameof(listener));
    }

    public void Remove(object listener)
    {
        if (listener is IConnectionListener c) connection = Without(connection, c);
        if (listener is IMatchmakingListener m) matchmaking = Without(matchmaking, m);
        if (listener is IRoomListener r) room = Without(room, r);
        if (listener is IRefusalListener f) refusal = Without(refusal, f);
    }

    private static T[] With<T>(T[] list, T item) where T : class =>
        Array.IndexOf(list, item) >= 0 ? list : [.. list, item];

    private static T[] Without<T>(T[] list, T item) where T : class =>
        Array.IndexOf(list, item) < 0 ? list : Array.FindAll(list, x => x != item);
}
