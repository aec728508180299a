using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;

namespace TwinLanes.Lobby;

/// <summary>
/// The coin counter at the top of the lobby (shown with a gem icon). It starts at the count last shown and counts
/// to the profile's coins, so coins won in a round count up on the return to the lobby; a spend sounds.
/// </summary>
public sealed class LobbyTopUI : Component
{
    public enum EVENT { COIN = 0 }

    public NumberLongUI? coinN;

    protected override void Start()
    {
        EventManager.AddListener(EVENT.COIN, UpdateCoin);
        if (coinN is not null)
        {
            coinN.holdvalue = UserData.Instance.coinOld;
            coinN.UpdateView();
        }
        UpdateCoin();
    }

    /// <summary>Counts to the profile's coins ("BuyCash" when they went down) and remembers them as shown.</summary>
    public void UpdateCoin()
    {
        var user = UserData.Instance;
        if (coinN is not null)
        {
            if (user.coin < coinN.curnum)
                VimoDefines.PlaySFX("BuyCash");
            coinN.value = user.coin;
        }
        user.coinOld = user.coin;
    }
}
