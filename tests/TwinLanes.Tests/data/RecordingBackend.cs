using TwinLanes.Data;

namespace TwinLanes.Tests.Data;

/// <summary>A backend stand-in that records what the profile asked of it.</summary>
public sealed class RecordingBackend : IProfileBackend
{
    public bool IsLoggedIn { get; set; } = true;
    public string AccountId { get; set; } = "";
    public List<string> Calls { get; } = new();

    public void RequestGetUserData(string command, string key, string data) => Calls.Add($"get {command} {key}");
    public void RequestUpdateUserData(string command, string key, string data) => Calls.Add($"update {command} {key}");
    public void RequestClearUserData(string key, string data) => Calls.Add($"clear {key}");
    public void RequestUpdatePlayerStatistics(string id, string statisticName, int score) => Calls.Add($"stat {statisticName} {score}");
}
