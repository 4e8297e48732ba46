using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Game;

/// <summary>Reads and writes a layer mask as its 32 bits in one integer, the way designers see it.</summary>
public sealed class LayerMaskJsonConverter : JsonConverter<LayerMask>
{
    /// <inheritdoc />
    public override LayerMask Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        new(reader.GetInt32());

    /// <inheritdoc />
    public override void Write(Utf8JsonWriter writer, LayerMask value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value.value);
}
