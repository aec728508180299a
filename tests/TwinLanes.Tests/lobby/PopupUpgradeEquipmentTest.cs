using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using static TwinLanes.Framework.VimoDefines;

namespace TwinLanes.Tests.Lobby;

public sealed class PopupUpgradeEquipmentTest : IDisposable
{
    readonly LobbyPopupFixture f = new();

    public void Dispose() => f.Dispose();

    void OpenUpgrade(EQUIP_KIND kind)
    {
        select_equipment_kind = kind;
        f.OpenPopup(LobbyManager.POPUP_LIST.UPGRADE_EQUIPMENT);
    }

    static string SavedText() => LocalSave.Read();

    [Theory]
    [InlineData(199, 100f, false, 1, 199)] // one coin short: only the click
    [InlineData(200, 0f, true, 1, 0)]      // paid and failed: the coins are gone, the level stays
    [InlineData(250, 100f, true, 2, 50)]   // paid and succeeded
    public void ATryTakesThePriceOnceAndRollsAgainstTheLevelsChance(long coins, float chance, bool tried, int level, long coinsAfter)
    {
        LobbyPopupFixture.SetChance(CSVData.KEY.Chance, 1, chance);
        f.User.coin = coins;
        f.User.durability = 0;
        f.User.repairTime = 50;
        OpenUpgrade(EQUIP_KIND.WEAPON);
        Assert.Equal("200", f.Upgrade.lb_price!.text);

        f.Host.Tap("btn_upgrade");
        f.Host.StepSeconds(0.5f);
        Assert.Equal(coinsAfter, f.User.coin);
        Assert.Equal(tried, f.Open.Contains(f.Result));
        if (!tried)
        {
            Assert.True(f.Upgrade.isActive);
            return;
        }
        // During the try the result cannot be left, neither by the back key nor by a close button.
        Assert.True(f.Result.isLock);
        f.Lobby.stack.Back();
        f.Result.ClickClose();
        f.Host.StepSeconds(1f);
        Assert.True(f.Result.isActive);
        Assert.Equal(1, f.User.power);

        f.Host.StepSeconds(2f);
        Assert.False(f.Result.isLock);
        Assert.Equal(level, f.User.power);
        Assert.Equal(coinsAfter, f.User.coin);
        bool won = level == 2;
        Assert.Equal(1, f.Played("Upgrade"));
        Assert.Equal(won ? 1 : 0, f.Played("UpgradeSuccess"));
        Assert.Equal(won ? 0 : 1, f.Played("UpgradeFail"));
        Assert.Equal(won, f.Shown("goSuccess"));
        Assert.Equal(!won, f.Shown("goFail"));
        // A weapon that comes out of an upgrade is fully repaired; a failure leaves the repair running.
        Assert.Equal(won ? f.User.GetDurabilityMax() : 0, f.User.durability);
        Assert.Equal(won ? 0 : 50, f.User.repairTime);
        Assert.Contains($"\"coin\":{coinsAfter}", SavedText());
        Assert.Contains($"\"power\":{level}", SavedText());

        // Back to the upgrade popup, which shows the new price.
        f.Host.Tap(won ? "btn_close1" : "btn_close2");
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Upgrade.isActive);
        Assert.False(f.Result.isActive);
        Assert.Equal(won ? "400" : "200", f.Upgrade.lb_price!.text);
    }

    [Theory]
    [InlineData(1, 37.5f)]
    [InlineData(2, 37.5f)]
    [InlineData(3, 37.5f)]
    [InlineData(4, 37.5f)]
    [InlineData(5, 0f)]
    [InlineData(6, 100f)]
    public void TheRollComparesWithThePiecesOwnTableRow(int seed, float chance)
    {
        // The shield reads its own table at its own level; the other tables are set to the opposite outcomes so a
        // wrong row or table shows.
        f.User.shield = 3;
        f.User.coin = 1_000_000;
        LobbyPopupFixture.SetChance(CSVData.KEY.ChanceShield, 3, chance);
        LobbyPopupFixture.SetChance(CSVData.KEY.ChanceShield, 1, 100 - chance);
        LobbyPopupFixture.SetChance(CSVData.KEY.ChanceEquipment, 3, 100 - chance);
        LobbyPopupFixture.SetChance(CSVData.KEY.Chance, 1, 100 - chance);
        GameRandom.Seed(seed);
        OpenUpgrade(EQUIP_KIND.SHIELD);
        Assert.Equal($"Chance : {chance:F3}%", f.Upgrade.lb_chance!.text);
        Assert.Equal("30,000", f.Upgrade.lb_price!.text);
        int durability = f.User.durability;

        f.Host.Tap("btn_upgrade");
        f.Host.StepSeconds(3.5f);
        Assert.InRange(f.Result.lastRoll, 0f, 100f);
        bool won = f.Result.lastRoll <= chance;
        Assert.Equal(won ? 4 : 3, f.User.shield);
        Assert.Equal(1_000_000 - 30_000, f.User.coin);
        // A stronger shield raises the limit, not the durability itself.
        Assert.Equal(durability, f.User.durability);
    }

    [Theory]
    [InlineData(0f, 600, false, 3, 1)]  // chance 0: three tries back to back, then the popup waits with the switch on
    [InlineData(100f, 1000, false, 1, 2)] // the first success ends the repeat
    [InlineData(0f, 600, true, 3, 1)]
    [InlineData(100f, 1000, true, 1, 2)]
    public void TheAutomaticModeRepeatsUntilASuccessOrTheCoinsRunOut(float chance, long coins, bool fast, int tries, int level)
    {
        LobbyPopupFixture.SetChance(CSVData.KEY.Chance, 1, chance);
        f.User.coin = coins;
        f.User.isUpgrade10 = fast;
        OpenUpgrade(EQUIP_KIND.WEAPON);
        f.Host.Tap("tg_success");
        f.Host.Step();
        Assert.True(f.User.isAutoUpgrade);
        f.Host.Tap("btn_upgrade");
        f.Host.StepSeconds(20f);

        Assert.Equal(level, f.User.power);
        Assert.Equal(coins - tries * 200, f.User.coin);
        bool won = level == 2;
        Assert.Equal(!won, f.User.isAutoUpgrade);
        if (won)
        {
            Assert.True(f.Shown("goSuccess"));
            Assert.Equal([f.Result], f.Open);
        }
        else
        {
            // Out of coins: the upgrade popup stays with the switch on and the price unpaid.
            Assert.True(f.Upgrade.isActive);
            Assert.True(f.Upgrade.tg_success!.value);
            Assert.Equal([f.Upgrade], f.Open);
            Assert.False(f.Result.isActive);
        }
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ClosingTheUpgradePopupEndsTheAutomaticMode()
    {
        f.User.coin = 100;
        OpenUpgrade(EQUIP_KIND.WEAPON);
        f.Host.Tap("tg_success");
        f.Host.Step();
        Assert.True(f.User.isAutoUpgrade);
        f.Host.Tap("btn_close");
        f.Host.StepSeconds(0.5f);
        Assert.False(f.User.isAutoUpgrade);
        Assert.Empty(f.Open);
    }

    [Fact]
    public void TheFastModeRunsTheEngineTenTimesFasterButGameTimersAtNormalSpeed()
    {
        LobbyPopupFixture.SetChance(CSVData.KEY.Chance, 1, 0f);
        // The switch is the stored preference, not part of the save.
        PlayerPrefs.SetBool("UPGRADE_10", true);
        f.User.coin = 200;
        OpenUpgrade(EQUIP_KIND.WEAPON);
        f.Host.Tap("btn_upgrade");
        f.Host.Step(2);

        Assert.True(f.Result.isTrying);
        Assert.Equal(10f, Time.timeScale);
        Assert.Equal(HeadlessHost.FrameTime, Defines.timeScale, 5);
        Assert.Equal(HeadlessHost.FrameTime, Defines.timeUnScale, 5);

        // Three seconds of engine time are 0.3 s of real time (18 frames), counted from the frame the try started.
        f.Host.Step(14);
        Assert.True(f.Result.isTrying);
        f.Host.Step(4);
        Assert.False(f.Result.isTrying);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(f.Shown("goFail"));
        // The sped-up try and its failure are silent.
        Assert.Equal(0, f.Played("Upgrade"));
        Assert.Equal(0, f.Played("UpgradeFail"));
    }

    [Fact]
    public void AtTheMaximumLevelNeitherPriceNorSwitchIsShownAndTheLastRowsChanceIs()
    {
        int max = f.User.GetMaxPower(EQUIP_KIND.BOOTS);
        f.User.boots = max;
        f.User.coin = long.MaxValue / 2;
        LobbyPopupFixture.SetChance(CSVData.KEY.ChanceEquipment, max, 12.5f);
        OpenUpgrade(EQUIP_KIND.BOOTS);
        Assert.True(f.Shown("btn_upgradeMax"));
        Assert.False(f.Shown("btn_upgrade"));
        Assert.False(f.Shown("goGem"));
        Assert.False(f.Shown("goToggle"));
        Assert.Equal("Chance : 12.500%", f.Upgrade.lb_chance!.text);
        f.Upgrade.ClickUpgrade();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(max, f.User.boots);
        Assert.Equal(long.MaxValue / 2, f.User.coin);
        Assert.False(f.Result.isActive);
    }

    [Fact]
    public void AWeaponSuccessReportsEveryUpgradeThresholdReached()
    {
        f.User.power = 59;
        f.User.coin = 1_000_000;
        LobbyPopupFixture.SetChance(CSVData.KEY.Chance, 59, 100f);
        OpenUpgrade(EQUIP_KIND.WEAPON);
        f.Host.Tap("btn_upgrade");
        f.Host.StepSeconds(3.5f);
        Assert.Equal(60, f.User.power);
        var reported = f.Logged.Where(l => l.StartsWith("SuccessAchievements : UPGRADE_", StringComparison.Ordinal)).ToList();
        Assert.Equal(["SuccessAchievements : UPGRADE_20", "SuccessAchievements : UPGRADE_40", "SuccessAchievements : UPGRADE_60"], reported);
    }

    [Fact]
    public void ATryCutShortByLeavingIsSettledAndTheEngineBackAtNormalSpeed()
    {
        LobbyPopupFixture.SetChance(CSVData.KEY.Chance, 1, 100f);
        f.User.coin = 1000;
        f.User.isUpgrade10 = true;
        OpenUpgrade(EQUIP_KIND.WEAPON);
        f.Host.Tap("tg_success");
        f.Host.Tap("btn_upgrade");
        f.Host.Step(3);
        Assert.True(f.Result.isTrying);

        f.Result.SetActive(false);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(2, f.User.power);
        Assert.Equal(800, f.User.coin);
        Assert.False(f.User.isAutoUpgrade);
        Assert.Contains("\"power\":2", SavedText());

        // The popup works again afterwards.
        f.Result.SetActive(true);
        f.Result.SetUI();
        Assert.True(f.Result.isTrying);
    }
}
