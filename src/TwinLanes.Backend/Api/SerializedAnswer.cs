using System.Buffers;
using System.Text.Json;

namespace TwinLanes.Backend.Api;

/// <summary>
/// A success answer already written out, envelope and all, byte for byte as <see cref="ClientApi"/> writes any
/// result; sent as it is, so an answer kept for many callers is serialised once.
/// </summary>
sealed class SerializedAnswer
{
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = ApiJson.Options.Encoder };

    SerializedAnswer(byte[] body) => Body = body;

    public byte[] Body { get; }

    public static SerializedAnswer Of(object result)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
            WriteSuccess(w, result);
        return new SerializedAnswer(buffer.WrittenSpan.ToArray());
    }

    /// <summary>The success envelope around the result: the one way every success answer is written.</summary>
    public static void WriteSuccess(Utf8JsonWriter w, object result)
    {
        w.WriteStartObject();
        w.WriteNumber("code", 200);
        w.WriteString("status", "OK");
        w.WritePropertyName("data");
        JsonSerializer.Serialize(w, result, result.GetType(), ApiJson.Options);
        w.WriteEndObject();
    }
}
