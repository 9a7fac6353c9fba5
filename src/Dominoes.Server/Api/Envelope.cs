using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Dominoes.Server.Api;

/// <summary>The answer envelope the game reads: {"result": n, "data": "&lt;answer object as JSON text&gt;"}.</summary>
public static class Envelope
{
    public const int Success = 1;

    /// <summary>JSON as the game reads it: quotes escaped as \", other text as it is (the body is never HTML).</summary>
    public static readonly JsonSerializerOptions Plain = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static readonly JsonWriterOptions PlainWriter = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Of(JsonObject answer, int result = Success) => Of(answer.ToJsonString(Plain), result);

    public static string Of(string dataJson, int result = Success)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(dataJson.Length + 48);
        using (var w = new Utf8JsonWriter(buffer, PlainWriter))
        {
            w.WriteStartObject();
            w.WriteNumber("result", result);
            w.WriteString("data", dataJson);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A refusal: no "data", and the reason for whoever reads the body.</summary>
    public static string Error(string reason)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64);
        using (var w = new Utf8JsonWriter(buffer, PlainWriter))
        {
            w.WriteStartObject();
            w.WriteNumber("result", 0);
            w.WriteString("error", reason);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
