/*
 * Converts loosely typed values to tagged bytes and back, applying the same limits in both
 * directions. Writing goes in two passes: Problem walks the whole value, then WriteUnchecked walks
 * it again and emits bytes. Reading goes through Read, which picks a branch by tag and recurses
 * through ReadArray; TryRead builds the value, while TrySkip runs the same checks without building
 * it. Read failures travel as a problem text rather than an exception, and since null is also a
 * valid value, only that text tells success from failure. Nothing is stored between calls; the
 * reader's position is the only thing that advances.
 */
using System.Numerics;
using System.Text;
using System.Text.Unicode;
using LiteNetLib.Utils;

namespace Realtime.Protocol;

/// <summary>
/// The typed values of properties, instantiation data and call arguments: null, int, float, double, bool, string,
/// Vector2, Vector3, Quaternion, and object?[] arrays of these nested up to <see cref="Limits.MaxArrayDepth"/> deep.
/// Each value is a type tag byte and its data. Numbers must be finite: a NaN or infinite position, damage or time
/// would spread through every receiver's simulation, so neither end lets one through.
/// </summary>
public static class ValueCodec
{
    /// <summary>
    /// The implicit numbers, Null 0 to Array 10, are the wire format, so inserting or reordering a
    /// name would make existing bytes read as another type. A bool has two tags and no data, hence
    /// takes one byte.
    /// </summary>
    private enum Tag : byte { Null, Int, Float, Double, False, True, Text, Vector2, Vector3, Quaternion, Array }

    /// <summary>Writes a value; throws <see cref="ArgumentException"/> naming the type or bound it breaks, writing nothing then.</summary>
    public static void Write(NetDataWriter writer, object? value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // Nested items are checked before the first byte goes out; checking while writing would
        // leave half an array in the writer when a late item fails.
        Check(value, nameof(value));
        WriteUnchecked(writer, value);
    }

    /// <summary>Whether <paramref name="value"/> is of a type the codec takes and within its bounds.</summary>
    public static bool IsSupported(object? value) => Problem(value, 0) is null;

    /// <summary>Reads one value. Never throws on bad data: gives false and what was wrong instead.</summary>
    public static bool TryRead(NetDataReader reader, out object? value, out string error)
    {
        ArgumentNullException.ThrowIfNull(reader);
        value = Read(reader, 0, materialize: true, out string? problem);
        error = problem ?? "";
        return problem is null;
    }

    /// <summary>Checks one value and moves past it without building it.</summary>
    internal static bool TrySkip(NetDataReader reader, out string error)
    {
        // The returned value is null here even on success, so only the problem counts. After a
        // failure the reader may stand in the middle of the value, and the rest of the message
        // cannot be read from there.
        Read(reader, 0, materialize: false, out string? problem);
        error = problem ?? "";
        return problem is null;
    }

    /// <summary>Throws <see cref="ArgumentException"/> when <paramref name="value"/> cannot be sent.</summary>
    internal static void Check(object? value, string paramName)
    {
        string? problem = Problem(value, 0);
        if (problem is not null)
            throw new ArgumentException(problem, paramName);
    }

    /// <summary>Writes a value already known to pass <see cref="Check"/>.</summary>
    internal static void WriteUnchecked(NetDataWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.Put((byte)Tag.Null); break;
            case int i: writer.Put((byte)Tag.Int); writer.Put(i); break;
            case float f: writer.Put((byte)Tag.Float); writer.Put(f); break;
            case double d: writer.Put((byte)Tag.Double); writer.Put(d); break;
            case bool b: writer.Put((byte)(b ? Tag.True : Tag.False)); break;
            case string s: writer.Put((byte)Tag.Text); writer.PutText(s); break;
            case Vector2 v: writer.Put((byte)Tag.Vector2); writer.Put(v.X); writer.Put(v.Y); break;
            case Vector3 v: writer.Put((byte)Tag.Vector3); writer.Put(v); break;
            case Quaternion q: writer.Put((byte)Tag.Quaternion); writer.Put(q); break;
            case object?[] array:
                writer.Put((byte)Tag.Array);
                // A ushort holds at most 65535 items; the length is not tested here but by
                // Problem, against Limits.MaxArrayLength.
                writer.Put((ushort)array.Length);
                foreach (object? item in array)
                    WriteUnchecked(writer, item);
                break;
            default: throw new ArgumentException(Unsupported(value), nameof(value));
        }
    }

    /// <summary>
    /// Returns the first problem found, or null when the value can be sent. The depth is the number
    /// of arrays around the value, 0 for the outermost.
    /// </summary>
    private static string? Problem(object? value, int depth)
    {
        switch (value)
        {
            case null or int or bool:
                return null;
            case float f:
                return Finite(float.IsFinite(f));
            case double d:
                return Finite(double.IsFinite(d));
            case Vector2 v:
                return Finite(float.IsFinite(v.X) && float.IsFinite(v.Y));
            case Vector3 v:
                return Finite(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
            case Quaternion q:
                return Finite(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W));
            // Length counts UTF-16 units, the same measure ReadText takes with GetCharCount, so
            // both ends agree on the limit.
            case string s:
                return s.Length > Limits.MaxStringLength
                    ? $"A string of {s.Length} characters is longer than the {Limits.MaxStringLength} allowed."
                    : null;
            // Arrays of reference types such as string[] match as well, through array covariance,
            // and are read back as object?[]; an int[] does not match and is reported as
            // unsupported.
            case object?[] array:
                // With a limit of n, arrays at depths 0 to n - 1 pass and the next one in is
                // refused. This also ends the recursion for an array that contains itself.
                if (depth >= Limits.MaxArrayDepth)
                    return $"Arrays nest deeper than the {Limits.MaxArrayDepth} levels allowed.";
                if (array.Length > Limits.MaxArrayLength)
                    return $"An array of {array.Length} items is longer than the {Limits.MaxArrayLength} allowed.";
                foreach (object? item in array)
                {
                    string? problem = Problem(item, depth + 1);
                    if (problem is not null)
                        return problem;
                }
                return null;
            default:
                return Unsupported(value);
        }
    }

    private static string? Finite(bool finite) => finite ? null : "Numbers that are not finite (NaN or infinity) cannot be sent.";

    /// <summary>
    /// Needs a value that is not null, which holds because both switches take null in an earlier
    /// case.
    /// </summary>
    private static string Unsupported(object value) =>
        $"Values of type {value.GetType().FullName} cannot be sent: use null, int, float, double, bool, string, " +
        "Vector2, Vector3, Quaternion or object?[] (enumerations as their int value).";

    /// <summary>
    /// Reads the tag and then the data it calls for. With materialize false the checks and the
    /// bytes consumed are the same, but null is returned and nothing is boxed.
    /// </summary>
    private static object? Read(NetDataReader reader, int depth, bool materialize, out string? problem)
    {
        problem = null;
        if (!reader.TryGetByte(out byte tagByte))
            return Fail("the value ends early", out problem);
        // A byte without a named tag still casts to the enum and falls through to the default
        // case, which reports it.
        switch ((Tag)tagByte)
        {
            case Tag.Null: return null;
            case Tag.False: return materialize ? false : null;
            case Tag.True: return materialize ? true : null;
            case Tag.Int:
                return reader.TryGetInt(out int i) ? (materialize ? i : null) : Fail("an int ends early", out problem);
            case Tag.Float:
                if (!reader.TryGetFloat(out float f))
                    return Fail("a float ends early", out problem);
                return float.IsFinite(f) ? (materialize ? f : null) : Fail("a float is not a finite number", out problem);
            case Tag.Double:
                if (!reader.TryGetDouble(out double d))
                    return Fail("a double ends early", out problem);
                return double.IsFinite(d) ? (materialize ? d : null) : Fail("a double is not a finite number", out problem);
            case Tag.Vector2:
                return ReadFloats(reader, 2, materialize, out problem);
            case Tag.Vector3:
                return ReadFloats(reader, 3, materialize, out problem);
            case Tag.Quaternion:
                return ReadFloats(reader, 4, materialize, out problem);
            case Tag.Text:
                return ReadText(reader, materialize, out problem);
            case Tag.Array:
                return ReadArray(reader, depth, materialize, out problem);
            default:
                return Fail($"unknown value tag {tagByte}", out problem);
        }
    }

    private static object? ReadFloats(NetDataReader reader, int count, bool materialize, out string? problem)
    {
        problem = null;
        // One test covers all components, 8, 12 or 16 bytes for a count of 2, 3 or 4, because
        // GetFloat has no way to report a short message.
        if (reader.AvailableBytes < count * sizeof(float))
            return Fail("a vector ends early", out problem);
        float x = reader.GetFloat(), y = reader.GetFloat();
        // Components the type lacks become 0, which is finite and so passes the shared test below.
        float z = count > 2 ? reader.GetFloat() : 0, w = count > 3 ? reader.GetFloat() : 0;
        if (!(float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z) && float.IsFinite(w)))
            return Fail("a vector is not of finite numbers", out problem);
        if (!materialize)
            return null;
        return count switch
        {
            2 => new Vector2(x, y),
            3 => new Vector3(x, y, z),
            _ => new Quaternion(x, y, z, w),
        };
    }

    private static object? ReadText(NetDataReader reader, bool materialize, out string? problem)
    {
        problem = null;
        if (!reader.TryGetUShort(out ushort byteCount))
            return Fail("a string ends early", out problem);
        // A UTF-16 unit takes at most three bytes in UTF-8, so more than three times the limit
        // cannot fit. The second test keeps the span below within the message.
        if (byteCount > Limits.MaxStringLength * 3 || byteCount > reader.AvailableBytes)
            return Fail($"a string of {byteCount} bytes is longer than allowed or than the message", out problem);
        var bytes = new ReadOnlySpan<byte>(reader.RawData, reader.Position, byteCount);
        if (!Utf8.IsValid(bytes))
            return Fail("a string is not valid UTF-8", out problem);
        // The byte test alone is too loose: plain ASCII of three times the limit passes it with
        // three times the characters allowed.
        if (Encoding.UTF8.GetCharCount(bytes) > Limits.MaxStringLength)
            return Fail($"a string is longer than {Limits.MaxStringLength} characters", out problem);
        string? text = materialize ? Encoding.UTF8.GetString(bytes) : null;
        // Making the span did not move the reader, so the bytes are skipped here, also when no
        // string was built; otherwise the next read would start inside the text.
        reader.SkipBytes(byteCount);
        return text;
    }

    private static object? ReadArray(NetDataReader reader, int depth, bool materialize, out string? problem)
    {
        problem = null;
        // Tested before any item is read, so the message's content cannot drive the recursion past
        // the limit.
        if (depth >= Limits.MaxArrayDepth)
            return Fail($"arrays nest deeper than {Limits.MaxArrayDepth} levels", out problem);
        if (!reader.TryGetUShort(out ushort length))
            return Fail("an array ends early", out problem);
        if (length > Limits.MaxArrayLength)
            return Fail($"an array of {length} items is longer than {Limits.MaxArrayLength}", out problem);
        // Every item takes at least its tag byte: a length the message cannot hold is refused before allocating.
        if (length > reader.AvailableBytes)
            return Fail("an array is longer than the message", out problem);
        object?[]? items = materialize ? new object?[length] : null;
        for (int i = 0; i < length; i++)
        {
            object? item = Read(reader, depth + 1, materialize, out problem);
            // Must stop at once: the next Read would set the problem back to null and the failure
            // would be lost.
            if (problem is not null)
                return null;
            if (items is not null)
                items[i] = item;
        }
        return items;
    }

    /// <summary>
    /// Always returns null, so a caller can set the problem and leave in a single return
    /// expression.
    /// </summary>
    private static object? Fail(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }
}
