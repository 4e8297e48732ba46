using LiteNetLib.Utils;
using Realtime.Protocol;

namespace Realtime.Cluster;

/// <summary>
/// Room options and properties between nodes, in the clients' own wire encoding: the same bounds and checks as a
/// client's message, and no second description of the values a property may hold.
/// </summary>
internal static class WireForm
{
    public static byte[] Properties(IReadOnlyDictionary<string, object?> properties)
    {
        var writer = new NetDataWriter();
        writer.PutProperties(properties);
        return writer.CopyData();
    }

    public static Dictionary<string, object?> Properties(byte[] bytes)
    {
        var reader = new WireReader(new NetDataReader(bytes));
        var properties = reader.Properties("lobby properties");
        return reader.Finish(out string error) ? properties : throw new InvalidDataException(error);
    }

    public static byte[] Options(RoomOptions options)
    {
        var writer = new NetDataWriter();
        RoomOptionsCodec.Put(writer, options);
        return writer.CopyData();
    }

    public static RoomOptions Options(byte[] bytes)
    {
        var reader = new WireReader(new NetDataReader(bytes));
        var options = RoomOptionsCodec.Read(ref reader);
        return reader.Finish(out string error) ? options : throw new InvalidDataException(error);
    }
}
