using System.Numerics;
using System.Text;
using LiteNetLib.Utils;

namespace Realtime.Protocol;

/// <summary>Writes the field encodings that <see cref="WireReader"/> reads back.</summary>
internal static class WireWriter
{
    /// <summary>A text as its UTF-8 byte count (ushort) and bytes.</summary>
    public static void PutText(this NetDataWriter writer, string text)
    {
        int byteCount = Encoding.UTF8.GetByteCount(text);
        if (byteCount > ushort.MaxValue)
            throw new ArgumentException($"A text of {byteCount} bytes is too long to send.", nameof(text));
        writer.Put((ushort)byteCount);
        writer.EnsureFit(byteCount);
        int start = writer.Length;
        Encoding.UTF8.GetBytes(text, writer.Data.AsSpan(start, byteCount));
        writer.SetPosition(start + byteCount);
    }

    /// <summary>A presence flag, then the text when present.</summary>
    public static void PutOptionalText(this NetDataWriter writer, string? text)
    {
        writer.Put(text is not null);
        if (text is not null)
            writer.PutText(text);
    }

    public static void Put(this NetDataWriter writer, Vector3 value)
    {
        writer.Put(value.X);
        writer.Put(value.Y);
        writer.Put(value.Z);
    }

    public static void Put(this NetDataWriter writer, Quaternion value)
    {
        writer.Put(value.X);
        writer.Put(value.Y);
        writer.Put(value.Z);
        writer.Put(value.W);
    }

    /// <summary>Bytes as a ushort count and the bytes.</summary>
    public static void PutBlob(this NetDataWriter writer, ReadOnlySpan<byte> bytes)
    {
        writer.Put((ushort)bytes.Length);
        writer.Put(bytes);
    }

    /// <summary>A property change: count, then key and value pairs (a null value removes the key).</summary>
    public static void PutProperties(this NetDataWriter writer, IReadOnlyDictionary<string, object?> properties)
    {
        writer.Put((byte)properties.Count);
        foreach (var (key, value) in properties)
        {
            writer.PutText(key);
            ValueCodec.WriteUnchecked(writer, value);
        }
    }

    /// <summary>A list of values: count, then each value.</summary>
    public static void PutValues(this NetDataWriter writer, object?[] values)
    {
        writer.Put((byte)values.Length);
        foreach (object? value in values)
            ValueCodec.WriteUnchecked(writer, value);
    }

    public static void PutTextList(this NetDataWriter writer, string[] texts)
    {
        writer.Put((byte)texts.Length);
        foreach (string text in texts)
            writer.PutText(text);
    }
}
