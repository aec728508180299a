namespace TwinLanes.Data;

/// <summary>
/// What the profile asks of the game backend: the cloud copy of the save and the score statistics. The backend
/// client implements it and sets <see cref="UserData.Backend"/> once it exists; until then every call is skipped,
/// so saving stays local and play goes on. None of these calls answers the profile: results come as the backend
/// client's own events.
/// </summary>
public interface IProfileBackend
{
    /// <summary>Whether a player is signed in; the cloud save is only attempted then.</summary>
    bool IsLoggedIn { get; }

    /// <summary>
    /// The id of the account the client is logged in to ("" while none), kept among the stored preferences; a reset
    /// of the progress writes it back, since the client stays logged in to that account.
    /// </summary>
    string AccountId { get; set; }

    /// <summary>Reads the cloud copy under <paramref name="key"/>; its answer decides whether <paramref name="data"/> is uploaded (only when the cloud copy is older).</summary>
    void RequestGetUserData(string command, string key, string data);

    /// <summary>Replaces the cloud copy under <paramref name="key"/> with <paramref name="data"/> at once.</summary>
    void RequestUpdateUserData(string command, string key, string data);

    /// <summary>Empties the cloud copy under <paramref name="key"/>.</summary>
    void RequestClearUserData(string key, string data);

    /// <summary>Posts <paramref name="score"/> to the statistic (leaderboard) <paramref name="statisticName"/>.</summary>
    void RequestUpdatePlayerStatistics(string id, string statisticName, int score);

    /// <summary>
    /// Posts a round's record (base64) with the score and combo it claims, for the server to replay and rank. The
    /// one call that answers the profile: the device keeps the record until <paramref name="answered"/> says the
    /// server has decided on it. A backend without the call leaves every record waiting.
    /// </summary>
    void RequestSubmitRound(string record, long score, int combo, Action<RoundPostOutcome> answered) => answered(RoundPostOutcome.Retry);
}
