using TwinLanes.Data;
using TwinLanes.Lobby;
using TwinLanes.Platform;

namespace TwinLanes.Tests.Lobby;

public sealed class PopupTreasureTest : IDisposable
{
    readonly LobbyPopupFixture f = new();

    public void Dispose() => f.Dispose();

    void OpenTreasure(bool necklaces = false)
    {
        f.OpenPopup(LobbyManager.POPUP_LIST.TREASURE);
        if (necklaces)
        {
            f.Host.Tap("tg_neck");
            f.Host.Step();
        }
    }

    List<string> Reported(string prefix) =>
        f.Logged.Where(l => l.StartsWith("SuccessAchievements : " + prefix, StringComparison.Ordinal)).Distinct().ToList();

    [Fact]
    public void ANewProfileShowsEverySlotGreyAndNothingOwned()
    {
        OpenTreasure();
        Assert.Equal("0/12", f.Treasure.lb_collect!.text);
        Assert.All(f.Treasure.ringList, slot => Assert.True(slot.icon!.isGray));
        Assert.True(f.Shown("goHelp"));
        Assert.False(f.Shown("goBuy"));
        Assert.Empty(Reported(""));
    }

    [Theory]
    [InlineData(false, 3, 3500, 10, "+10%", "3,500")]
    [InlineData(true, 3, 9600, 8, "+8", "9,600")]
    public void BuyingTakesThePriceOnceMarksItOwnedAndAddsItsBonus(bool necklace, int id, long price, int rate, string rateText, string priceText)
    {
        // The first two of the tab are owned already, so this buy makes three.
        foreach (var n in new[] { 1, 2 })
        {
            if (necklace)
                f.User.neckList.Find(e => e.ID == n)!.isBuy = true;
            else
                f.User.ringList.Find(e => e.ID == n)!.isBuy = true;
        }
        int bonusBefore = necklace ? f.User.power_beyond : f.User.GetRingPower();
        f.User.coin = price;
        OpenTreasure(necklace);
        f.Host.Tap((necklace ? "neck_" : "ring_") + id);
        f.Host.Step();
        Assert.True(f.Shown("goBuy"));
        Assert.Equal(rateText, f.Treasure.lb_rate!.text);
        Assert.Equal(priceText, f.Treasure.lb_price!.text);
        Assert.True(f.Shown("btn_buy"));

        f.Host.Tap("btn_buy");
        f.Host.Step();
        Assert.Equal(0, f.User.coin);
        bool owned = necklace ? f.User.neckList.Find(e => e.ID == id)!.isBuy : f.User.ringList.Find(e => e.ID == id)!.isBuy;
        Assert.True(owned);
        Assert.Equal(bonusBefore + rate, necklace ? f.User.power_beyond : f.User.GetRingPower());
        Assert.Equal("3/12", f.Treasure.lb_collect!.text);
        Assert.True(f.Shown("btn_soldout"));
        Assert.False(f.Shown("btn_buy"));
        Assert.Contains("\"isBuy\":true", LocalSave.Read());
        string prefix = necklace ? "NECKLACES_" : "RING_";
        Assert.Equal(["SuccessAchievements : " + prefix + "1", "SuccessAchievements : " + prefix + "3"], Reported(prefix));
        if (necklace)
            Assert.Equal("+" + (bonusBefore + rate), f.Treasure.lb_neckBonus!.text);
        else
            Assert.Equal(bonusBefore + rate + "%", f.Treasure.buffRing!.GetComponent<TwinLanes.Round.Buff2>()!.lb_rate!.text);

        // Owned: a second buy takes nothing.
        f.User.coin = price;
        f.Treasure.ClickBuy();
        Assert.Equal(price, f.User.coin);
    }

    [Fact]
    public void WithoutEnoughCoinsOrASelectionNothingIsBought()
    {
        f.User.coin = 59;
        OpenTreasure();
        f.Treasure.ClickBuy();
        f.Host.Tap("ring_1");
        f.Host.Step();
        f.Host.Tap("btn_buy");
        f.Host.Step();
        Assert.Equal(59, f.User.coin);
        Assert.False(f.User.ringList.Find(e => e.ID == 1)!.isBuy);
        Assert.Equal("0/12", f.Treasure.lb_collect!.text);
    }

    [Fact]
    public void EachTabKeepsItsSelectionAndSwitchingTabsHidesThePanel()
    {
        f.User.coin = 1_000_000;
        OpenTreasure();
        f.Host.Tap("ring_2");
        f.Host.Step();
        f.Host.Tap("tg_neck");
        f.Host.Step();
        Assert.False(f.Shown("goBuy"));
        Assert.True(f.Shown("goHelp"));
        Assert.True(f.Shown("neck_1"));
        Assert.False(f.Shown("ring_1"));

        // The necklace tab has no selection of its own yet: buying there buys nothing, not the selected ring.
        f.Treasure.ClickBuy();
        Assert.Equal(1_000_000, f.User.coin);
        Assert.False(f.User.ringList.Find(e => e.ID == 2)!.isBuy);

        f.Host.Tap("tg_ring");
        f.Host.Step();
        f.Treasure.ClickBuy();
        Assert.True(f.User.ringList.Find(e => e.ID == 2)!.isBuy);
        Assert.Equal(1_000_000 - 450, f.User.coin);
    }

    [Fact]
    public void AnOwnedRingFloatsAndCarriesOnWhereItWasAfterTheOtherTab()
    {
        f.User.ringList.Find(e => e.ID == 1)!.isBuy = true;
        OpenTreasure();
        var owned = f.Treasure.ringList[0].anim_fly!.transform;
        var grey = f.Treasure.ringList[3].anim_fly!.transform;
        f.Host.StepSeconds(0.45f);
        float before = owned.localPosition.Y;
        Assert.InRange(before, 1f, 8f);
        Assert.Equal(0f, grey.localPosition.Y);

        f.Host.Tap("tg_neck");
        f.Host.StepSeconds(0.3f);
        f.Host.Tap("tg_ring");
        f.Host.Step();

        Assert.Equal(before, owned.localPosition.Y, 0.6f);
        Assert.True(owned.gameObject.GetComponent<AnimationPlayer>()!.isPlaying);
        Assert.Equal(0f, grey.localPosition.Y);
    }
}
