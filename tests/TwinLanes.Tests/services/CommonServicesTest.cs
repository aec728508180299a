using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.Device;
using TwinLanes.Services;
using TwinLanes.Services.Device;
using TwinLanes.Tests.Lobby;

namespace TwinLanes.Tests.Services;

/// <summary>Reminders, the support mail, the share and the store page in a whole lobby, against the headless host's recording desktop.</summary>
public sealed class CommonServicesTest
{
    [Theory]
    [InlineData(true, 0f, 0f, new[] { 1 }, new[] { 86400 })]
    [InlineData(false, 300f, 300f, new int[0], new int[0])]
    [InlineData(true, 10.9f, 10.9f, new[] { 1 }, new[] { 86400 })]
    [InlineData(true, 11.2f, 0f, new[] { 1, 4 }, new[] { 86400, 11 })]
    [InlineData(true, 0f, 95.7f, new[] { 1, 5 }, new[] { 86400, 95 })]
    public void TheQuitDialogHandsOverTheRemindersByTheRulesAndNoCancelsThem(bool on, float repair, float recovery, int[] ids, int[] seconds)
    {
        using var f = new LobbyFixture(u =>
        {
            u.isNotification = on;
            u.durability = repair > 0 ? 0 : u.durability;
            u.repairTime = repair;
            u.recoveryTime = recovery;
        });
        // The lobby counts the waits down while it runs; the reminders take what is left when the dialog opens.
        f.User.repairTime = repair;
        f.User.recoveryTime = recovery;
        f.Host.QueueKey(KeyCode.Escape);
        f.Host.Step();
        var reminders = f.Host.Device.Reminders;
        Assert.Equal(ids, reminders.Select(r => r.Id));
        Assert.Equal(seconds, reminders.Select(r => r.Seconds));
        Assert.All(reminders, r => Assert.Equal("Twin Lanes", r.Title));
        if (ids.Contains(4))
            Assert.Equal(VimoDefines.GetLocalization("Game_Repair_Complete"), reminders[1].Message);

        f.Host.Tap("buttonNo");
        Assert.Equal(1, f.Host.Device.CancelCount);
        Assert.Empty(reminders);
    }

    [Fact]
    public void TheSupportMailCarriesLanguageVersionSystemAndAccount()
    {
        using var f = new LobbyFixture(options: new GameOptions { PlatformName = "Android", ClientVersion = 1.5f });
        PlayerPrefs.SetString("PlayFabId", "ABC");
        GlobalOption.Instance!.selectLanguage = GlobalOption.Language.Korean;
        f.Host.Step(2);
        var common = Vimo_Common.Instance!;
        Assert.Equal("[Locale : Korean, Version : 1.5, OS : Android, ID: : ABC]", common.SupportBody());

        common.SendMail();
        string opened = Assert.Single(f.Host.Device.Opened);
        Assert.StartsWith("mailto:" + common.support_address + "?", opened);
        var mail = new Uri(opened);
        var query = mail.Query.TrimStart('?').Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal("[" + VimoDefines.GetLocalization("Game_Title") + "]", query["subject"]);
        Assert.Equal("[Locale : Korean, Version : 1.5, OS : Android, ID: : ABC]", query["body"]);
    }

    [Fact]
    public void AShareSavesTheDrawnFrameAsAPngPutsTheMessageOnTheClipboardAndSaysSo()
    {
        using var f = new LobbyFixture();
        bool complete = false;
        EventManager.AddListener(Vimo_Common.EVENT.SharePhotoComplete, (Action)(() => complete = true));
        Vimo_Common.ShareFullScreen("");
        Assert.True(f.Host.StepUntil(() => complete, 10));

        string file = Vimo_Common.Instance!.lastSharedFile!;
        Assert.StartsWith(f.Host.Device.PicturesFolder!, file);
        var png = File.ReadAllBytes(file);
        Assert.Equal((720, 1280), PngFile.ReadSize(png));
        // The pixel rows decompress to exactly the picture's size: one filter byte and three bytes a pixel per row.
        int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(33));
        using var z = new System.IO.Compression.ZLibStream(new MemoryStream(png, 41, length), System.IO.Compression.CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        Assert.Equal(1280 * (1 + 720 * 3), raw.Length);

        Assert.Equal([VimoDefines.GetLocalization("Game_ShareText")], f.Host.Device.Clipboard);
        Assert.Equal(VimoDefines.GetLocalization("Services_Share_Saved"), f.Host.TextOf("lb_share_confirm")?.Replace("\n", " "));
        f.Host.StepSeconds(3);
        Assert.Null(f.Host.TextOf("lb_share_confirm"));
    }

    [Fact]
    public void TheStorePageIsTheStoresWebPageOnTheDesktop()
    {
        using var f = new LobbyFixture();
        Vimo_Common.Instance!.OpenMarket();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.twinlanes.game"], f.Host.Device.Opened);
    }

    [Theory]
    [InlineData("https://example.com/a?b=c", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:someone@example.com?subject=x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("--help", false)]
    [InlineData("relative/path", false)]
    [InlineData("https://example.com/\nx", false)]
    [InlineData("", false)]
    public void OnlyHttpHttpsAndMailAddressesAreHandedToOtherPrograms(string address, bool allowed)
    {
        Assert.Equal(allowed, ExternalAddress.IsAllowed(address, out _));
    }

    [Theory]
    [InlineData("com.example.game", true)]
    [InlineData("org.gnome.Calculator", true)]
    [InlineData("../../bin/sh", false)]
    [InlineData("a..b", false)]
    [InlineData("-x", false)]
    [InlineData(".hidden", false)]
    [InlineData("name with space", false)]
    [InlineData("a/b", false)]
    [InlineData("", false)]
    public void OnlyPlainApplicationIdsNameADesktopEntry(string id, bool allowed)
    {
        Assert.Equal(allowed, ExternalAddress.IsAppId(id));
    }
}
