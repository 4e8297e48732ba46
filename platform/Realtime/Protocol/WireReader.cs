using System.Numerics;
using System.Text;
using System.Text.Unicode;
using LiteNetLib.Utils;

namespace Realtime.Protocol;

/// <summary>
/// Reads the fields of one message, each bounded and checked. The first field that fails records an error naming
/// it; every later read then returns a default, so a message is read straight through and checked once at the end.
/// </summary>
internal ref struct WireReader
{
    private readonly NetDataReader m_reader;

    public WireReader(NetDataReader reader)
    {
        m_reader = reader;
        error = null;
    }

    /// <summary>What the first failed field was, or null.</summary>
    public string? error { get; private set; }

    public readonly bool failed => error is not null;

    /// <summary>The position of the next byte in the underlying buffer.</summary>
    public readonly int position => m_reader.Position;

    public readonly NetDataReader source => m_reader;

    /// <summary>Records a failure of the message's own rules (a value out of range and the like).</summary>
    public void Fail(string reason) => error ??= reason;

    /// <summary>True when the message was read whole with no failure; trailing bytes are a failure.</summary>
    public bool Finish(out string message)
    {
        if (error is null && m_reader.AvailableBytes != 0)
            error = $"{m_reader.AvailableBytes} bytes past the end of the message";
        message = error ?? "";
        return error is null;
    }

    public byte Byte(string field)
    {
        if (error is null && m_reader.TryGetByte(out byte value))
            return value;
        return Missing<byte>(field);
    }

    public bool Bool(string field)
    {
        byte value = Byte(field);
        if (value > 1)
            Fail($"{field}: {value} is not a boolean");
        return value == 1;
    }

    /// <summary>A byte that must be below <paramref name="count"/> (an enumeration's value).</summary>
    public byte Choice(string field, int count)
    {
        byte value = Byte(field);
        if (value >= count)
            Fail($"{field}: {value} is not one of the {count} choices");
        return value;
    }

    /// <summary>A byte read as an int within [min, max].</summary>
    public int Int8(string field, int min, int max)
    {
        int value = Byte(field);
        if (value < min || value > max)
            Fail($"{field}: {value} is outside {min}..{max}");
        return value;
    }

    public short Short(string field)
    {
        if (error is null && m_reader.TryGetShort(out short value))
            return value;
        return Missing<short>(field);
    }

    public ushort UShort(string field)
    {
        if (error is null && m_reader.TryGetUShort(out ushort value))
            return value;
        return Missing<ushort>(field);
    }

    public int Int(string field)
    {
        if (error is null && m_reader.TryGetInt(out int value))
            return value;
        return Missing<int>(field);
    }

    /// <summary>An int within [min, max].</summary>
    public int Int(string field, int min, int max)
    {
        int value = Int(field);
        if (value < min || value > max)
            Fail($"{field}: {value} is outside {min}..{max}");
        return value;
    }

    /// <summary>A finite float: a NaN or infinite position would poison whatever the receiver computes from it.</summary>
    public float Float(string field)
    {
        if (error is null && m_reader.TryGetFloat(out float value))
        {
            if (float.IsFinite(value))
                return value;
            Fail($"{field}: not a finite number");
            return 0;
        }
        return Missing<float>(field);
    }

    /// <summary>A finite double.</summary>
    public double Double(string field)
    {
        if (error is null && m_reader.TryGetDouble(out double value))
        {
            if (double.IsFinite(value))
                return value;
            Fail($"{field}: not a finite number");
            return 0;
        }
        return Missing<double>(field);
    }

    public Vector3 Vector(string field) => new(Float(field), Float(field), Float(field));

    public Quaternion Rotation(string field) => new(Float(field), Float(field), Float(field), Float(field));

    /// <summary>A UTF-8 text of at most <paramref name="maxChars"/> characters.</summary>
    public string Text(string field, int maxChars)
    {
        int byteCount = UShort(field);
        if (error is not null)
            return "";
        if (byteCount > maxChars * 3 || byteCount > m_reader.AvailableBytes)
        {
            Fail($"{field}: a text of {byteCount} bytes is longer than allowed or than the message");
            return "";
        }
        var bytes = new ReadOnlySpan<byte>(m_reader.RawData, m_reader.Position, byteCount);
        if (!Utf8.IsValid(bytes))
        {
            Fail($"{field}: not valid UTF-8");
            return "";
        }
        string text = Encoding.UTF8.GetString(bytes);
        m_reader.SkipBytes(byteCount);
        if (text.Length > maxChars)
        {
            Fail($"{field}: {text.Length} characters, more than {maxChars}");
            return "";
        }
        return text;
    }

    /// <summary>A text that must not be empty.</summary>
    public string Name(string field, int maxChars)
    {
        string text = Text(field, maxChars);
        if (error is null && text.Length == 0)
            Fail($"{field}: empty");
        return text;
    }

    /// <summary>A non-empty text checked like <see cref="Name"/> but left as its UTF-8 bytes, for relaying it without a string.</summary>
    public ReadOnlySpan<byte> NameBytes(string field, int maxChars)
    {
        int byteCount = UShort(field);
        if (error is not null)
            return default;
        if (byteCount == 0 || byteCount > maxChars * 3 || byteCount > m_reader.AvailableBytes)
        {
            Fail($"{field}: a text of {byteCount} bytes is empty, longer than allowed or longer than the message");
            return default;
        }
        var bytes = new ReadOnlySpan<byte>(m_reader.RawData, m_reader.Position, byteCount);
        if (!Utf8.IsValid(bytes) || Encoding.UTF8.GetCharCount(bytes) > maxChars)
        {
            Fail($"{field}: not valid UTF-8 or more than {maxChars} characters");
            return default;
        }
        m_reader.SkipBytes(byteCount);
        return bytes;
    }

    public string? OptionalText(string field, int maxChars) => Bool(field) ? Text(field, maxChars) : null;

    /// <summary>Bytes of at most <paramref name="maxBytes"/>, as a view into the message buffer.</summary>
    public ReadOnlySpan<byte> Blob(string field, int maxBytes)
    {
        int length = UShort(field);
        if (error is not null)
            return default;
        if (length > maxBytes || length > m_reader.AvailableBytes)
        {
            Fail($"{field}: {length} bytes, more than allowed or than the message");
            return default;
        }
        var bytes = new ReadOnlySpan<byte>(m_reader.RawData, m_reader.Position, length);
        m_reader.SkipBytes(length);
        return bytes;
    }

    public string[] TextList(string field, int maxCount, int maxChars)
    {
        int count = Byte(field);
        if (count > maxCount)
            Fail($"{field}: {count} items, more than {maxCount}");
        if (error is not null)
            return [];
        var texts = new string[count];
        for (int i = 0; i < count; i++)
            texts[i] = Name(field, maxChars);
        return texts;
    }

    /// <summary>A property change (at most <see cref="Limits.MaxPropertiesPerSet"/> keys; a null value removes its key).</summary>
    public Dictionary<string, object?> Properties(string field)
    {
        int count = Byte(field);
        if (count > Limits.MaxPropertiesPerSet)
            Fail($"{field}: {count} keys, more than {Limits.MaxPropertiesPerSet}");
        var properties = new Dictionary<string, object?>(error is null ? count : 0);
        for (int i = 0; i < count && error is null; i++)
        {
            string key = Name(field + " key", Limits.MaxPropertyKeyLength);
            object? value = Value(field);
            if (error is null && !properties.TryAdd(key, value))
                Fail($"{field}: key '{key}' twice");
        }
        return properties;
    }

    public object? Value(string field)
    {
        if (error is not null)
            return null;
        if (!ValueCodec.TryRead(m_reader, out object? value, out string reason))
            Fail($"{field}: {reason}");
        return value;
    }

    /// <summary>A list of at most <paramref name="maxCount"/> values.</summary>
    public object?[] Values(string field, int maxCount)
    {
        int count = Byte(field);
        if (count > maxCount)
            Fail($"{field}: {count} values, more than {maxCount}");
        if (error is not null)
            return [];
        var values = new object?[count];
        for (int i = 0; i < count && error is null; i++)
            values[i] = Value(field);
        return values;
    }

    /// <summary>Checks a list of values without building it, for a server that only relays them.</summary>
    public void SkipValues(string field, int maxCount)
    {
        int count = Byte(field);
        if (count > maxCount)
            Fail($"{field}: {count} values, more than {maxCount}");
        for (int i = 0; i < count && error is null; i++)
        {
            if (!ValueCodec.TrySkip(m_reader, out string reason))
                Fail($"{field}: {reason}");
        }
    }

    private T Missing<T>(string field) where T : struct
    {
        error ??= $"{field}: the message ends early";
        return default;
    }
}
