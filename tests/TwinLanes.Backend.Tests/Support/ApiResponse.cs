using System.Text.Json;

namespace TwinLanes.Backend.Tests.Support;

/// <summary>An answer of the client API, envelope and all.</summary>
public sealed record ApiResponse(int HttpStatus, JsonElement Body)
{
    public int Code => Body.GetProperty("code").GetInt32();

    public string Status => Body.GetProperty("status").GetString()!;

    public string? Error => Body.TryGetProperty("error", out var e) ? e.GetString() : null;

    public int? ErrorCode => Body.TryGetProperty("errorCode", out var e) ? e.GetInt32() : null;

    public JsonElement Data => Body.GetProperty("data");

    public bool Ok => HttpStatus == 200 && Code == 200 && Error is null;

    /// <summary>The data of a successful answer; fails the test with the error otherwise.</summary>
    public JsonElement Success()
    {
        Assert.True(Ok, $"expected success, got {Body}");
        return Data;
    }

    /// <summary>Checks the answer is the named published error, with the envelope's status mirroring the HTTP one.</summary>
    public void Fails(string error, int errorCode)
    {
        Assert.True(Error == error, $"expected {error}, got {Body}");
        Assert.Equal(errorCode, ErrorCode);
        Assert.Equal(HttpStatus, Code);
        Assert.True(Body.TryGetProperty("errorMessage", out _), "error envelope without errorMessage");
    }
}
