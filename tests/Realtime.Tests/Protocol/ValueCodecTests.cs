/*
 * Checks the encoding of call arguments from both ends, and the ordering rule of stream sequence
 * numbers. Supported values go through ValueCodec.Write into bytes and back through TryRead. The
 * two ends fail differently: Write throws an ArgumentException before it has written anything,
 * while TryRead returns false with a reason, so bad input from the network does not surface as an
 * exception. The member-data lists feed the theories and hold values at the bounds as well as just
 * past them.
 */
using System.Numerics;
using LiteNetLib.Utils;
using Realtime.Protocol;

namespace Realtime.Tests.Protocol;

public sealed class ValueCodecTests
{
    /// <summary>
    /// Each value is wrapped in an array of its own, one row per test case, so that a value which
    /// is itself an array arrives as one argument. The longest string, the longest array and arrays
    /// nested four deep are included to show that the bounds themselves are allowed.
    /// </summary>
    public static IEnumerable<object?[]> SupportedValues() => new object?[]
    {
        null, 0, int.MinValue, -1.5f, double.MaxValue, true, false, "", "héllo ✓ 🎮", new string('x', Limits.MaxStringLength),
        new Vector2(1, -2), new Vector3(1, 2, 3), new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
        Array.Empty<object?>(), new object?[] { 1, "two", null, new object?[] { 3f, new object?[] { new object?[] { true } } } },
        Enumerable.Range(0, Limits.MaxArrayLength).Cast<object?>().ToArray(),
    }.Select(value => new[] { value });

    [Theory]
    [MemberData(nameof(SupportedValues))]
    public void Supported_values_come_back_as_they_went(object? value)
    {
        Assert.True(ValueCodec.IsSupported(value));
        var writer = new NetDataWriter();
        ValueCodec.Write(writer, value);

        var reader = new NetDataReader(writer.CopyData());
        Assert.True(ValueCodec.TryRead(reader, out object? back, out string error), error);
        Assert.Equal(value, back);
        // Nothing may be left over, because in a message the next value starts where this one
        // ended.
        Assert.Equal(0, reader.AvailableBytes);
    }

    /// <summary>
    /// Pairs a value with a fragment its refusal must contain. The sizes are one past the bounds,
    /// 1025 against 1024 and 257 against 256, and the nested arrays go five deep where four are
    /// allowed.
    /// </summary>
    public static TheoryData<object, string> RefusedValues() => new()
    {
        { 5L, "System.Int64" },
        { DateTime.UnixEpoch, "System.DateTime" },
        { new List<int>(), "System.Collections.Generic.List" },
        { DayOfWeek.Friday, "System.DayOfWeek" },
        { new object?[] { 1, (byte)2 }, "System.Byte" },
        { new string('x', Limits.MaxStringLength + 1), "1025 characters" },
        { new object?[Limits.MaxArrayLength + 1], "257 items" },
        { new object?[] { new object?[] { new object?[] { new object?[] { Array.Empty<object?>() } } } }, "nest deeper" },
        { float.NaN, "not finite" },
        { double.NegativeInfinity, "not finite" },
        { new object?[] { new Vector3(1, float.PositiveInfinity, 0) }, "not finite" },
        { new Quaternion(0, 0, 0, float.NaN), "not finite" },
    };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void Other_types_and_values_past_the_bounds_are_refused_at_the_sender(object value, string named)
    {
        Assert.False(ValueCodec.IsSupported(value));
        var writer = new NetDataWriter();
        var refusal = Assert.Throws<ArgumentException>(() => ValueCodec.Write(writer, value));
        Assert.Contains(named, refusal.Message);
        // The writer stays empty even when the fault sits deep inside: in the array of 1 and a
        // byte, the 1 is fine, yet it must not have been written before the byte is found.
        Assert.Equal(0, writer.Length);
    }

    [Fact]
    public void Every_truncation_of_a_valid_value_is_refused_without_throwing()
    {
        var writer = new NetDataWriter();
        ValueCodec.Write(writer, new object?[] { 1, "text", new Vector3(1, 2, 3), new object?[] { 2.5, null, true } });
        byte[] whole = writer.CopyData();
        // Tries each prefix from zero bytes up to one byte short of the whole, so the cut falls
        // inside tags, counts and values, at every depth.
        for (int length = 0; length < whole.Length; length++)
        {
            var reader = new NetDataReader(whole, 0, length);
            Assert.False(ValueCodec.TryRead(reader, out _, out string error), $"a {length}-byte prefix was accepted");
            Assert.NotEmpty(error);
        }
    }

    /// <summary>
    /// The bytes are spelled out by hand because Write would not produce them. The text beside each
    /// is a part of the error expected from TryRead.
    /// </summary>
    public static TheoryData<byte[], string> HostileBytes() => new()
    {
        { [200], "unknown value tag" },
        // A string claiming 2000 bytes of which 3 are there.
        { [6, 0xD0, 0x07, 1, 2, 3], "longer than allowed or than the message" },
        // An array claiming 65535 items.
        { [10, 0xFF, 0xFF, 0], "longer than 256" },
        // Invalid UTF-8.
        { [6, 2, 0, 0xC3, 0x28], "UTF-8" },
        // Five nested arrays.
        { [10, 1, 0, 10, 1, 0, 10, 1, 0, 10, 1, 0, 10, 0, 0], "nest deeper" },
        // A NaN float, an infinite double, and a Vector3 with an infinite y, inside an array.
        { [2, 0, 0, 0xC0, 0x7F], "float is not a finite number" },
        { [3, 0, 0, 0, 0, 0, 0, 0xF0, 0x7F], "double is not a finite number" },
        { [10, 1, 0, 8, 0, 0, 0, 0, 0, 0, 0x80, 0x7F, 0, 0, 0, 0], "vector is not of finite numbers" },
    };

    [Theory]
    [MemberData(nameof(HostileBytes))]
    public void Hostile_encodings_are_refused_with_what_was_wrong(byte[] bytes, string reason)
    {
        Assert.False(ValueCodec.TryRead(new NetDataReader(bytes), out _, out string error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_string_longer_than_the_bound_is_refused_on_arrival()
    {
        var writer = new NetDataWriter();
        // The tag is put by hand since Write would throw. All 1025 characters really are in the
        // message, so only the length bound can refuse it, not a shortage of bytes.
        writer.Put((byte)6);
        writer.PutText(new string('y', Limits.MaxStringLength + 1));
        Assert.False(ValueCodec.TryRead(new NetDataReader(writer.CopyData()), out _, out string error));
        Assert.Contains("longer than 1024", error);
    }

    /// <summary>
    /// Numbers wrap at 65536, so what counts is how far the candidate lies ahead of the last. 0
    /// after 65535 is 1 ahead and 100 after 65500 is 136 ahead, both newer; 65000 after 6 is 64994
    /// ahead, more than half the space, and so counts as older. An equal number is not newer.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(0, 65535, true)]
    [InlineData(100, 65500, true)]
    [InlineData(65000, 6, false)]
    public void Stream_sequences_are_newer_within_half_the_number_space(int candidate, int last, bool newer) =>
        Assert.Equal(newer, StreamSequence.IsNewer((ushort)candidate, (ushort)last));
}
