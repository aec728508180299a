using System.Text;
using TwinLanes.Backend.Api.Messages;

namespace TwinLanes.Backend.Api.Calls;

/// <summary>The player's own key-value data, readable by others only where it was written Public.</summary>
static class UserDataCalls
{
    public static IEnumerable<CallDefinition> All =>
    [
        new("GetUserData", true, null, GetUserData),
        new("UpdateUserData", true, "UserDataWrite", UpdateUserData),
    ];

    static async Task<object> GetUserData(CallContext ctx)
    {
        var request = ctx.Read<GetUserDataRequest>();
        var target = string.IsNullOrEmpty(request.PlayFabId) ? ctx.Player : request.PlayFabId;
        var own = target == ctx.Player;
        if (request.Keys is { Count: > 100 })
            throw ApiException.Field("Keys", "At most 100 keys may be asked for at once.");
        var stored = await ctx.Runtime.Data.UserData.GetUserDataAsync(target, request.Keys, publicOnly: !own, ctx.Aborted);
        if (stored is not var (entries, version))
            throw new ApiException(ApiError.AccountNotFound, "User not found");
        var result = new GetUserDataResult { DataVersion = (uint)version };
        if (request.IfChangedFromDataVersion is { } known && version <= known)
            return result;
        foreach (var e in entries)
            result.Data[e.Key] = new UserDataRecord { Value = e.Value, LastUpdated = e.LastUpdated, Permission = e.IsPublic ? "Public" : "Private" };
        return result;
    }

    static async Task<object> UpdateUserData(CallContext ctx)
    {
        var request = ctx.Read<UpdateUserDataRequest>();
        var limits = ctx.Runtime.Options.Limits;
        var isPublic = request.Permission switch
        {
            null => false,
            _ when request.Permission.Equals("Public", StringComparison.OrdinalIgnoreCase) => true,
            _ when request.Permission.Equals("Private", StringComparison.OrdinalIgnoreCase) => false,
            _ => throw ApiException.Field("Permission", "Permission must be Public or Private."),
        };
        var sets = new Dictionary<string, string>(StringComparer.Ordinal);
        var removes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in request.KeysToRemove ?? [])
            removes.Add(CheckKey(key, "KeysToRemove", limits));
        foreach (var (rawKey, value) in request.Data ?? [])
        {
            var key = CheckKey(rawKey, "Data", limits);
            // A null value removes the key, for clients that cannot send KeysToRemove.
            if (value is null)
            {
                removes.Add(key);
                continue;
            }
            if (Encoding.UTF8.GetByteCount(value) > limits.MaxUserDataValueBytes)
                throw new ApiException(ApiError.DataLengthExceeded, $"The value of {key} is larger than {limits.MaxUserDataValueBytes} bytes.");
            sets[key] = value;
            removes.Remove(key);
        }
        if (sets.Count + removes.Count > limits.MaxKeysPerUserDataUpdate)
            throw new ApiException(ApiError.TooManyKeys, $"At most {limits.MaxKeysPerUserDataUpdate} keys may be written or removed at once.");
        if (sets.Count == 0 && removes.Count == 0)
            throw ApiException.Field("Data", "Nothing to write or remove.");
        var version = await ctx.Runtime.Data.UserData.UpdateUserDataAsync(ctx.Player, sets, removes, isPublic, ctx.Now, limits.MaxUserDataKeysPerPlayer, ctx.Aborted)
            ?? throw new ApiException(ApiError.TooManyKeys, $"A player may hold at most {limits.MaxUserDataKeysPerPlayer} keys.");
        return new UpdateUserDataResult { DataVersion = (uint)version };
    }

    static string CheckKey(string? rawKey, string field, BackendLimits limits)
    {
        var key = rawKey?.Trim();
        if (string.IsNullOrEmpty(key) || key.StartsWith('!'))
            throw ApiException.Field(field, "Keys may not be empty or start with '!'.");
        if (key.Length > limits.MaxUserDataKeyLength)
            throw ApiException.Field(field, $"Keys may hold at most {limits.MaxUserDataKeyLength} characters.");
        return key;
    }
}
