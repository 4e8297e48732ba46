using System.Runtime.CompilerServices;

namespace Engine.Networking;

/// <summary>
/// The argument lists of one networked object's calls made with typed values, one list per call, kept for its next
/// time: a slot keeps the box of its last value and takes a value of the same type into that box, so a steady stream
/// of calls boxes nothing, also when two calls with as many arguments of other types take turns. A list is only read while its call is sent and run here; a receiver that takes a value as an object gets
/// its own copy (see <see cref="ArgumentMatch"/>). A call made while the kept list is out (from inside a call) gathers
/// a list of its own.
/// </summary>
internal sealed class CallArgumentBuffer
{
    // An object has a handful of calls, so a list searched in order finds one at least as fast as a dictionary.
    private readonly List<(RemoteCall call, object?[] list)> m_lists = [];
    private object?[]? m_taken;

    /// <summary>A list of <paramref name="count"/> slots for <paramref name="call"/>: the kept one, or a new one while
    /// a list is out.</summary>
    public object?[] Take(RemoteCall call, int count)
    {
        if (m_taken is not null)
            return new object?[count];
        m_taken = Kept(call, count);
        return m_taken;
    }

    /// <summary>Puts <paramref name="value"/> into slot <paramref name="index"/>: a value into the box already there when it
    /// holds the same type, an enumeration as its int value (what the wire carries of one), a reference as it is.</summary>
    public static void Put<T>(object?[] list, int index, T value)
    {
        // Only type tests that box nothing, even unoptimised; a nullable value never matches its box's own type.
        if (typeof(T).IsEnum && Unsafe.SizeOf<T>() == sizeof(int) && typeof(T).GetEnumUnderlyingType() == typeof(int))
            Put(list, index, Unsafe.As<T, int>(ref value));
        else if (typeof(T).IsValueType && list[index]?.GetType() == typeof(T))
            // A box holds its value where a one-field class holds its field; the box is this list's own.
            Unsafe.As<StrongBox<T>>(list[index]!).Value = value;
        else
            list[index] = value;
    }

    /// <summary>Gives back a list from <see cref="Take"/> once its call is done.</summary>
    public void Release(object?[] list)
    {
        if (m_taken == list)
            m_taken = null;
    }

    private object?[] Kept(RemoteCall call, int count)
    {
        foreach (var (kept, list) in m_lists)
        {
            if (kept == call)
                return list;
        }
        var made = new object?[count];
        m_lists.Add((call, made));
        return made;
    }
}
