using System.Text.Json;
using System.Text.Json.Serialization;

namespace TwinLanes.Online;

/// <summary>
/// A player's list of friend requests, kept in that player's user data as {"FriendList":[{"PlayFabId":..,
/// "DisplayName":..}]}.
/// </summary>
public sealed class PlayfabRequestAddFriendList
{
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public List<PlayfabRequestAddFriendInfo> FriendList = new();

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads a stored list; null when the text is not one (the caller then leaves its state alone).</summary>
    public static PlayfabRequestAddFriendList? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        try
        {
            var list = JsonSerializer.Deserialize<PlayfabRequestAddFriendList>(text, Json);
            if (list is null)
                return null;
            // A stored null member must not reach the sort.
            list.FriendList ??= new();
            list.FriendList.RemoveAll(f => f is null);
            foreach (var f in list.FriendList)
            {
                f.PlayFabId ??= "";
                f.DisplayName ??= "";
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }
}
