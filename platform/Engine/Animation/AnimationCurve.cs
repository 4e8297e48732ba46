using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>One point of a curve: a value at a time, with the slopes (per second) arriving at and leaving it.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0, float outTangent = 0);

/// <summary>
/// A value over time, interpolated by cubic Hermite segments between neighbouring keys. Before the first key
/// it holds the first value and after the last the last value; a curve without keys is 0. Designers write it
/// in JSON as <c>{ "keys": [ { "time": 0, "value": 1, "inTangent": 0, "outTangent": 0 } ] }</c>.
/// </summary>
[JsonConverter(typeof(AnimationCurveJsonConverter))]
public sealed class AnimationCurve
{
    private readonly List<Keyframe> m_keys;

    /// <summary>A curve through <paramref name="keys"/>, ordered by time (keys of equal time keep their order).</summary>
    public AnimationCurve(params IEnumerable<Keyframe> keys) => m_keys = keys.OrderBy(static key => key.time).ToList();

    /// <summary>The keys in order of time.</summary>
    public IReadOnlyList<Keyframe> keys => m_keys;

    public int length => m_keys.Count;

    /// <summary>A straight line from (t0, v0) to (t1, v1): both tangents are its slope.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>A flat line at <paramref name="value"/> from t0 to t1.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Inserts <paramref name="key"/> at its place in time, after any keys of the same time.</summary>
    public void AddKey(Keyframe key)
    {
        int index = m_keys.Count;
        while (index > 0 && m_keys[index - 1].time > key.time)
            index--;
        m_keys.Insert(index, key);
    }

    /// <summary>The curve's value at <paramref name="time"/>; never throws.</summary>
    public float Evaluate(float time)
    {
        int count = m_keys.Count;
        if (count == 0)
            return 0f;
        // Written so that NaN falls on the first key.
        if (!(time > m_keys[0].time))
            return m_keys[0].value;
        if (time >= m_keys[count - 1].time)
            return m_keys[count - 1].value;

        // Find keys[low].time <= time < keys[high].time, so the segment always has a positive length.
        int low = 0;
        int high = count - 1;
        while (high - low > 1)
        {
            int middle = (low + high) >>> 1;
            if (m_keys[middle].time <= time)
                low = middle;
            else
                high = middle;
        }
        return Hermite(m_keys[low], m_keys[high], time);
    }

    private static float Hermite(Keyframe from, Keyframe to, float time)
    {
        float span = to.time - from.time;
        float s = (time - from.time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * from.value + h10 * span * from.outTangent + h01 * to.value + h11 * span * to.inTangent;
    }

    /// <summary>Reads and writes the <c>{ "keys": [...] }</c> form; a missing or null key list is an empty curve. Public
    /// because readers generated at build time in other assemblies name it.</summary>
    public sealed class AnimationCurveJsonConverter : JsonConverter<AnimationCurve>
    {
        public override AnimationCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var data = JsonSerializer.Deserialize<CurveData>(ref reader, options);
            return new AnimationCurve(data?.keys ?? []);
        }

        public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new CurveData(value.m_keys), options);

        private sealed record CurveData(IReadOnlyList<Keyframe>? keys);
    }
}
