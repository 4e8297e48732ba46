using System.Buffers.Binary;
using System.Numerics;

namespace Engine.Networking;

/// <summary>
/// Reads one state stream update, item by item in the order it was written. The session checks the whole
/// payload before handing it over (known tags, exact length, finite numbers), so a reader only fails when it
/// asks for more items than were written or for another type; the session then logs and drops the rest of
/// the update. One reader and its buffer are reused for every update, so reading allocates nothing.
/// </summary>
public sealed class StateReader
{
    private readonly byte[] m_buffer = new byte[StreamFormat.MaxPayload];
    private int m_length;
    private int m_position;

    internal StateReader()
    {
    }

    /// <summary>Every item of the update has been read; true at once for an update its writer left empty.</summary>
    public bool isAtEnd => m_position >= m_length;

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(StreamFormat.IntTag));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(StreamFormat.FloatTag));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(StreamFormat.DoubleTag));

    public bool ReadBool() => Take(StreamFormat.BoolTag)[0] != 0;

    public Vector3 ReadVector3()
    {
        var span = Take(StreamFormat.Vector3Tag);
        return new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(span),
            BinaryPrimitives.ReadSingleLittleEndian(span[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(span[8..]));
    }

    public Quaternion ReadQuaternion()
    {
        var span = Take(StreamFormat.QuaternionTag);
        return new Quaternion(
            BinaryPrimitives.ReadSingleLittleEndian(span),
            BinaryPrimitives.ReadSingleLittleEndian(span[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(span[8..]),
            BinaryPrimitives.ReadSingleLittleEndian(span[12..]));
    }

    /// <summary>Takes a copy of <paramref name="payload"/> when it is well formed and gives its writing time;
    /// otherwise false, with the reason for the log.</summary>
    internal bool TryBegin(ReadOnlySpan<byte> payload, out double sentServerTime, out string error)
    {
        sentServerTime = 0;
        if (payload.Length < StreamFormat.HeaderSize || payload.Length > m_buffer.Length)
        {
            error = $"{payload.Length} bytes is not the size of a state update";
            return false;
        }
        if (payload[0] != StreamFormat.Version)
        {
            error = $"format version {payload[0]} is not {StreamFormat.Version}";
            return false;
        }
        sentServerTime = BinaryPrimitives.ReadDoubleLittleEndian(payload[1..]);
        if (!double.IsFinite(sentServerTime))
        {
            error = "the time of writing is not a finite number";
            return false;
        }
        if (!ItemsAreWellFormed(payload[StreamFormat.HeaderSize..], out error))
            return false;
        payload.CopyTo(m_buffer);
        m_length = payload.Length;
        m_position = StreamFormat.HeaderSize;
        return true;
    }

    private static bool ItemsAreWellFormed(ReadOnlySpan<byte> items, out string error)
    {
        int position = 0;
        while (position < items.Length)
        {
            byte tag = items[position];
            int size = StreamFormat.ValueSize(tag);
            if (size < 0)
            {
                error = $"unknown item tag {tag} at byte {StreamFormat.HeaderSize + position}";
                return false;
            }
            if (position + 1 + size > items.Length)
            {
                error = $"the last item ({StreamFormat.TagName(tag)}) is cut short";
                return false;
            }
            if (!IsFinite(tag, items.Slice(position + 1, size)))
            {
                error = $"a {StreamFormat.TagName(tag)} item is not a finite number";
                return false;
            }
            position += 1 + size;
        }
        error = "";
        return true;
    }

    private static bool IsFinite(byte tag, ReadOnlySpan<byte> value)
    {
        switch (tag)
        {
            case StreamFormat.DoubleTag:
                return double.IsFinite(BinaryPrimitives.ReadDoubleLittleEndian(value));
            case StreamFormat.FloatTag or StreamFormat.Vector3Tag or StreamFormat.QuaternionTag:
                for (int offset = 0; offset < value.Length; offset += sizeof(float))
                {
                    if (!float.IsFinite(BinaryPrimitives.ReadSingleLittleEndian(value[offset..])))
                        return false;
                }
                return true;
            default:
                return true;
        }
    }

    private ReadOnlySpan<byte> Take(byte tag)
    {
        if (m_position >= m_length)
            throw new StateFormatException($"a {StreamFormat.TagName(tag)} was read after the last item");
        byte written = m_buffer[m_position];
        if (written != tag)
            throw new StateFormatException($"a {StreamFormat.TagName(tag)} was read where a {StreamFormat.TagName(written)} was written");
        var span = m_buffer.AsSpan(m_position + 1, StreamFormat.ValueSize(tag));
        m_position += 1 + span.Length;
        return span;
    }
}

/// <summary>A reader asked for an item the update does not hold; the session catches it and drops the rest.</summary>
internal sealed class StateFormatException(string message) : Exception(message);
