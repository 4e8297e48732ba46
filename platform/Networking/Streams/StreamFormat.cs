using Realtime.Protocol;

namespace Engine.Networking;

/// <summary>
/// The layout of a state stream payload: a header of one version byte and the server time of writing (a
/// double), then the items, each a tag byte and its value in little-endian order. The tags let a reader check
/// the whole payload before any behaviour sees it, and refuse an item read as the wrong type.
/// </summary>
internal static class StreamFormat
{
    public const byte Version = 1;
    public const int HeaderSize = 1 + sizeof(double);

    /// <summary>The largest payload the client sends or accepts.</summary>
    public const int MaxPayload = Limits.MaxStreamPayload;

    public const byte IntTag = 1;
    public const byte FloatTag = 2;
    public const byte DoubleTag = 3;
    public const byte BoolTag = 4;
    public const byte Vector3Tag = 5;
    public const byte QuaternionTag = 6;

    /// <summary>The value size of an item with <paramref name="tag"/>; -1 for an unknown tag.</summary>
    public static int ValueSize(byte tag) => tag switch
    {
        IntTag => sizeof(int),
        FloatTag => sizeof(float),
        DoubleTag => sizeof(double),
        BoolTag => 1,
        Vector3Tag => 3 * sizeof(float),
        QuaternionTag => 4 * sizeof(float),
        _ => -1,
    };

    public static string TagName(byte tag) => tag switch
    {
        IntTag => "int",
        FloatTag => "float",
        DoubleTag => "double",
        BoolTag => "bool",
        Vector3Tag => "Vector3",
        QuaternionTag => "Quaternion",
        _ => $"unknown tag {tag}",
    };
}
