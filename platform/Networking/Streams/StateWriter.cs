/*
 * Builds one state update in a fixed buffer that StateReader later takes apart. Begin stamps the
 * header and moves the length back to just past it, which discards the previous update, so it must
 * run before the first item. Each Write method has Reserve put down the tag, then fills the value
 * bytes Reserve hands back.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Engine.Networking;

/// <summary>
/// Writes one state stream update. The session reuses one writer and its buffer for every send, so writing
/// allocates nothing. An update holds at most 1024 bytes; each item takes its size plus one byte.
/// </summary>
public sealed class StateWriter
{
    private readonly byte[] m_buffer = new byte[StreamFormat.MaxPayload];
    private int m_length;

    internal StateWriter()
    {
    }

    /// <summary>
    /// A view into the reused buffer, not a copy: the next Begin and the writes after it change
    /// these bytes, so they must be used up before then.
    /// </summary>
    internal ReadOnlySpan<byte> written => m_buffer.AsSpan(0, m_length);

    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(StreamFormat.IntTag), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(StreamFormat.FloatTag), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(StreamFormat.DoubleTag), value);

    public void WriteBool(bool value) => Reserve(StreamFormat.BoolTag)[0] = value ? (byte)1 : (byte)0;

    public void WriteVector3(Vector3 value)
    {
        var span = Reserve(StreamFormat.Vector3Tag);
        BinaryPrimitives.WriteSingleLittleEndian(span, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], value.Y);
        BinaryPrimitives.WriteSingleLittleEndian(span[8..], value.Z);
    }

    public void WriteQuaternion(Quaternion value)
    {
        var span = Reserve(StreamFormat.QuaternionTag);
        BinaryPrimitives.WriteSingleLittleEndian(span, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], value.Y);
        BinaryPrimitives.WriteSingleLittleEndian(span[8..], value.Z);
        BinaryPrimitives.WriteSingleLittleEndian(span[12..], value.W);
    }

    /// <summary>Starts an update written at <paramref name="serverTime"/>.</summary>
    internal void Begin(double serverTime)
    {
        m_buffer[0] = StreamFormat.Version;
        BinaryPrimitives.WriteDoubleLittleEndian(m_buffer.AsSpan(1), serverTime);
        m_length = StreamFormat.HeaderSize;
    }

    /// <summary>
    /// Puts the tag down and returns the value bytes after it. The first Vector3 after the 9-byte
    /// header has its tag at 9 and its value at 10 to 21, leaving the length at 22.
    /// </summary>
    private Span<byte> Reserve(byte tag)
    {
        int size = StreamFormat.ValueSize(tag);
        // Checked before anything is stored, so an item that does not fit leaves the earlier ones
        // whole.
        if (m_length + 1 + size > m_buffer.Length)
            throw new InvalidOperationException($"A state stream update holds at most {StreamFormat.MaxPayload} bytes; this one does not fit.");
        m_buffer[m_length] = tag;
        var span = m_buffer.AsSpan(m_length + 1, size);
        m_length += 1 + size;
        return span;
    }
}
