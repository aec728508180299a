/*
 * Opens the upgrade or the treasure popup with too few coins, taps its buy button and compares the
 * price label during and after the effect with its state at rest.
 */
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Lobby;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Lobby;

/// <summary>A paid tap the gems do not reach changes nothing but says so: the price shakes and flashes red.</summary>
public sealed class ShortOfGemsTest : IDisposable
{
    readonly LobbyPopupFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData("upgrade")]
    [InlineData("treasure")]
    public void ThePriceShakesAndFlashesRedAndComesBack(string screen)
    {
        // Both prices have to be above 59 for the tap to be refused; the same 59 at the end shows
        // that nothing was taken.
        f.User.coin = 59;
        UILabel price;
        string button;
        if (screen == "upgrade")
        {
            VimoDefines.select_equipment_kind = VimoDefines.EQUIP_KIND.WEAPON;
            f.OpenPopup(LobbyManager.POPUP_LIST.UPGRADE_EQUIPMENT);
            price = f.Upgrade.lb_price!;
            button = "btn_upgrade";
        }
        else
        {
            f.OpenPopup(LobbyManager.POPUP_LIST.TREASURE);
            f.Host.Tap("ring_1");
            f.Host.Step();
            price = f.Treasure.lb_price!;
            button = "btn_buy";
        }
        // The position is the parent's, because the shake moves the parent of the label while the
        // flash colours the label itself.
        var rest = (price.color, price.transform.parent!.localPosition);

        f.Host.Tap(button);
        f.Host.Step(3);
        Assert.True(price.color.r > 0.6f && price.color.g < 0.35f, $"not red: {price.color}");
        Assert.NotEqual(rest.localPosition, price.transform.parent!.localPosition);

        // The extra tenth of a second lets the effect end fully, since colour and position are
        // compared exactly.
        f.Host.StepSeconds(LobbyWidgets.ShortSeconds + 0.1f);
        Assert.Equal(rest, (price.color, price.transform.parent!.localPosition));
        Assert.Equal(59, f.User.coin);
        Assert.True(f.Open[^1].isActive);
    }
}
