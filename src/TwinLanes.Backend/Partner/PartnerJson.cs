using System.Text.Json;

namespace TwinLanes.Backend.Partner;

/// <summary>The partner service writes its fields as named (AppName, Package, ...), not camel-cased.</summary>
static class PartnerJson
{
    public static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = null };
}
