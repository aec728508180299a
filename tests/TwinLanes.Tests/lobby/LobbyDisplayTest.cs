using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Lobby;
using TwinLanes.Platform;

namespace TwinLanes.Tests.Lobby;

public sealed class LobbyDisplayTest
{
    [Fact]
    public void AFreshProfileShowsLevelOneEquipmentAndAFullWeapon()
    {
        using var f = new LobbyFixture(u => u.power = 100);
        Assert.Equal("100%", f.Host.TextOf("lb_durability"));
        EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, LobbyManager.MENU_LIST.EQUIPMENT);
        f.Host.Step();
        Assert.Equal("104", f.Host.TextOf("lb_score"));
        Assert.Equal("1%", f.Host.TextOf("lb_critical_power"));
        Assert.Equal("1,000 / 1,000", f.Host.TextOf("lb_durability_power"));
        Assert.Equal("100", f.Host.TextOf("lb_health_power"));
        Assert.Equal("100", f.Host.TextOf("lb_weapon_power"));
        Assert.Equal("1", f.Host.TextOf("lb_lifesteal_power"));
        Assert.Equal("+1", f.Host.TextOf("lb_boots"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(99, true)]
    [InlineData(100, false)]
    public void TheLockedMenuButtonsShowHowFarTheWeaponIsFromOpeningThem(int power, bool locked)
    {
        using var f = new LobbyFixture(u => u.power = power);
        f.Host.Step();
        foreach (string button in new[] { "btn_equipment", "btn_boss" })
        {
            Assert.Equal(locked, f.Host.IsDrawn("lb_unlock_" + button));
            if (locked)
                Assert.Equal($"+{power} / +100", f.Host.TextOf("lb_unlock_" + button));
        }
        if (!locked)
            return;
        // An upgrade moves it on at once, and the one that reaches the level takes the lock away.
        f.User.power = power + 1;
        f.Host.Step();
        if (power + 1 < 100)
            Assert.Equal($"+{power + 1} / +100", f.Host.TextOf("lb_unlock_btn_boss"));
        else
            Assert.False(f.Host.IsDrawn("lb_unlock_btn_boss"));
    }

    [Fact]
    public void AWeaponLevelWithoutItsOwnPictureShowsTheNearestOneAndSaysSoOnce()
    {
        var warnings = new List<string>();
        using var f = new LobbyFixture(u => u.power = 900);
        f.Host.Engine.Logged += (level, line) =>
        {
            if (level == LogLevel.Warning && line.Contains("+900", StringComparison.Ordinal))
                warnings.Add(line);
        };
        UserData.Instance.LoadEquipment(VimoDefines.EQUIP_KIND.WEAPON, f.Menu.weaponInfo!.tex_weapon, null);
        EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, LobbyManager.MENU_LIST.EQUIPMENT);
        f.Host.Step();
        foreach (var texture in new[] { f.Menu.weaponInfo!.tex_weapon!, f.Manager.menuEquipment!.tex_weapon! })
            Assert.Equal("Image/Weapons/w_300", texture.mainPicture!.Name);
        Assert.True(warnings.Count <= 1, string.Join("\n", warnings));
    }

    [Theory]
    [InlineData(333, "33%")]
    [InlineData(0, "0%")]
    [InlineData(5000, "100%")]
    public void TheDurabilityShowsInWholePercentWithinItsLimit(int durability, string shown)
    {
        using var f = new LobbyFixture(u => { u.durability = durability; u.durabilityOld = durability; u.repairTime = 100; });
        Assert.Equal(shown, f.Host.TextOf("lb_durability"));
        Assert.InRange(f.User.durability, 0, f.User.GetDurabilityMax());
    }

    [Fact]
    public void TheDurabilityBarSlidesDownInHalfASecondPerFullLength()
    {
        using var f = new LobbyFixture(u => { u.durability = 750; u.durabilityOld = 1000; });
        var bar = f.Menu.weaponInfo!.slider_durability!;
        Assert.InRange(bar.value, 0.9f, 1f);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(0.75f, bar.value);
        Assert.Equal(750, f.User.durabilityOld);
    }

    [Theory]
    [InlineData(800, 0, false, false)]
    [InlineData(1200, 0, false, true)]
    [InlineData(1200, 1200, false, false)]
    [InlineData(1500, 1200, true, false)]
    public void ANewBestScoreOfAThousandAsksForAReviewOnceInTheProfilesLife(long best, long shownBefore, bool reviewedBefore, bool asked)
    {
        using var f = new LobbyFixture(u => { u.bestscore = best; u.bestscoreOld = shownBefore; u.isReview = reviewedBefore; });
        bool review = NoticePopup.Instance is { isActive: true } n && n.msg == VimoDefines.CSVFormat(VimoDefines.CSV.Game_ReviewPopup);
        Assert.Equal(asked, review);
        Assert.Equal(asked || reviewedBefore, f.User.isReview);
        Assert.Equal(best, f.User.bestscoreOld);
    }

    [Theory]
    [InlineData(4999, 5, "FFA300")]
    [InlineData(5000, 6, "C8C8C8")]
    [InlineData(8999, 9, "C8C8C8")]
    [InlineData(9000, 10, "FFE300")]
    public void TheGradeBadgeShowsTheMedalAndTheComboInTheGradesColour(int combo, int grade, string colour)
    {
        using var f = new LobbyFixture(u => { u.bestcombo = combo; u.combo_grade = grade; });
        var badge = f.Host.Find("GradeUI")!.GetComponent<GradeUI>()!;
        Assert.Equal($"Image/Grade/ico_grade_{grade}", badge.icon_grade!.spriteName);
        Assert.Equal($"[{colour}]{combo:#,##0}[-]", badge.lb_combo!.text);
    }
}
