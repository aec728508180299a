using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TwinLanes.Backend.Api;

/// <summary>JSON settings of the API: member names exactly as published (PascalCase), nulls left out.</summary>
static class ApiJson
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNamingPolicy = null,
        // The published SDKs send the declared names; accepting other casing costs nothing and helps hand-written clients.
        PropertyNameCaseInsensitive = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
        MaxDepth = 32,
        // Saves are JSON inside a JSON string; escaping every quote as \u0022 would make them six times longer.
        // The answers are read by game clients, never embedded in HTML, so the relaxed escaping is safe here.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}
