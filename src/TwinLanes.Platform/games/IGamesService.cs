namespace TwinLanes.Platform.Games;

/// <summary>
/// A games service: a signed-in player with an id and a name, and achievements unlocked for that player. Every
/// answer comes later, on the main thread.
/// </summary>
public interface IGamesService
{
    /// <summary>Whether a player is signed in.</summary>
    bool IsSignedIn { get; }

    /// <summary>The signed-in player's id (empty while signed out).</summary>
    string PlayerId { get; }

    /// <summary>The signed-in player's display name (empty while signed out).</summary>
    string PlayerName { get; }

    /// <summary>Signs in without asking the player; the answer is a status name, "Success" when signed in.</summary>
    void SignInSilently(Action<string> done);

    /// <summary>Signs in, asking the player if need be; the answer as for <see cref="SignInSilently"/>.</summary>
    void SignInInteractively(Action<string> done);

    /// <summary>Unlocks achievement <paramref name="id"/> for the signed-in player; the answer says whether it is unlocked.</summary>
    void Unlock(string id, Action<bool> done);

    /// <summary>Makes achievement <paramref name="id"/> visible to the player.</summary>
    void Reveal(string id);

    /// <summary>The signed-in player's achievements that the service knows, or null when they cannot be loaded.</summary>
    void LoadAchievements(Action<IReadOnlyList<AchievementState>?> done);

    /// <summary>Forgets the signed-in player on this device.</summary>
    void SignOut();
}
