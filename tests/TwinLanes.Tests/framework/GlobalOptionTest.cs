using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Framework;

public sealed class GlobalOptionTest : IDisposable
{
    HeadlessHost? started;
    int broadcasts;
    readonly Action counter;

    public GlobalOptionTest() => counter = () => broadcasts++;

    HeadlessHost host => started ?? throw new InvalidOperationException("Start the host first.");

    // The listener belongs to the run's session and ends with it.
    public void Dispose() => started?.Dispose();

    /// <summary>A run on a device set to <paramref name="device"/>, with the game's option component made.</summary>
    GlobalOption Start(string device, string? storedLocale = null)
    {
        started = new HeadlessHost(scene: "", services: s => s with { SystemLanguage = device });
        EventManager.AddListener(GlobalOption.Event.Localize, counter);
        if (storedLocale is not null)
            PlayerPrefs.SetString(GlobalOption.LocaleKey, storedLocale);
        return new GameObject("Framework").AddComponent<GlobalOption>();
    }

    [Theory]
    [InlineData("ja-JP", null, "Japanese")]
    [InlineData("nl-NL", null, "English")] // a language outside the sixteen
    [InlineData("de-DE", "Korean", "Korean")] // once chosen, the device language is not asked again
    [InlineData("zh-Hans-CN", null, "ChineseSimplified")]
    [InlineData("zh-CN", null, "ChineseSimplified")]
    [InlineData("zh-Hant-TW", null, "ChineseTraditional")]
    [InlineData("zh-HK", null, "ChineseTraditional")]
    [InlineData("zh", null, "English")] // Chinese without a script or region
    [InlineData("pt-BR", null, "Portuguese")]
    [InlineData("sr-Latn-RS", null, "SerboCroatian")]
    [InlineData("hr-HR", null, "SerboCroatian")]
    [InlineData("ar-SA", null, "Arabic")]
    [InlineData("", null, "English")]
    [InlineData("fr-FR", "Klingon", "French")] // a stored name that is no language counts as no choice
    [InlineData("fr-FR", "3", "French")] // nor does a number, though the enum would parse it
    public void TheStartLanguageIsTheStoredChoiceElseTheDevicesElseEnglish(string device, string? stored, string expected)
    {
        var option = Start(device, stored);

        Assert.Equal(expected, option.currentLanguage.ToString());
        Assert.Equal(option.currentLanguage, option.selectLanguage);
        Assert.Equal(expected, PlayerPrefs.GetString(GlobalOption.LocaleKey));
        Assert.Equal(expected, Localization.language);
        Assert.Equal(1, broadcasts);
    }

    [Fact]
    public void TheStartLanguageIsOnDiskBeforeAnythingElseIsSaved()
    {
        Start("it-IT");
        var store = new PreferenceStore(host.DataFolder);
        Assert.Equal("Italian", store.GetString(GlobalOption.LocaleKey));
    }

    [Fact]
    public void ASecondCopyStaysInertAndChangesNothing()
    {
        var first = Start("ko-KR");
        var second = new GameObject("Another").AddComponent<GlobalOption>();
        second.selectLanguage = GlobalOption.Language.Thai;
        host.Step();

        Assert.Same(first, GlobalOption.Instance);
        Assert.Equal(GlobalOption.Language.Korean, first.currentLanguage);
        Assert.Equal("Korean", Localization.language);
        Assert.Equal(1, broadcasts);
    }

    [Fact]
    public void ASelectedLanguageIsAppliedNextFrameToBoundLabelsAndTheLocalePreference()
    {
        var option = Start("en-US");
        var label = new GameObject("lb_yes").AddComponent<UILabel>();
        VimoDefines.LocalizeLabel(label, VimoDefines.CSV.Base_YES);
        Assert.Equal("Yes", label.text);
        broadcasts = 0;

        option.selectLanguage = GlobalOption.Language.Korean;
        Assert.Equal("Yes", label.text); // nothing until the frame runs
        host.Step();

        Assert.Equal("예", label.text);
        Assert.Equal(GlobalOption.Language.Korean, option.currentLanguage);
        Assert.Equal("Korean", PlayerPrefs.GetString(GlobalOption.LocaleKey));
        Assert.Equal(1, broadcasts);
        Assert.Equal("예", VimoDefines.GetLocalization(VimoDefines.CSV.Base_YES));
        Assert.Equal("예", VimoDefines.GetLocalization("Base_YES"));
    }

    [Fact]
    public void AnOpenNoticeFollowsTheLanguageAtOnce()
    {
        var option = Start("en-US");
        NoticePopup.Build();
        VimoDefines.Popup(NoticePopup.TYPE.Confirm, VimoDefines.CSVFormat(VimoDefines.CSV.Base_CloudSave_Complete));
        host.Step();
        Assert.Equal("Saved to the cloud!", host.TextOf("lb_text"));

        option.selectLanguage = GlobalOption.Language.Japanese;
        host.Step();

        Assert.Equal("クラウドに保存しました！", host.TextOf("lb_text"));
        Assert.Equal("OK", host.TextOf("lb_buttonOk"));
        option.selectLanguage = GlobalOption.Language.Korean;
        host.Step();
        Assert.Equal("확인", host.TextOf("lb_buttonOk"));
    }

    [Fact]
    public void ChoosingTheCurrentLanguageAgainBroadcastsNothing()
    {
        var option = Start("th-TH");
        broadcasts = 0;
        option.selectLanguage = GlobalOption.Language.Thai;
        host.Step(3);
        Assert.Equal(0, broadcasts);
    }

    [Fact]
    public void LabelsBoundToTextsThatAreNotKeysShowTheTextAndStayPut()
    {
        var option = Start("en-US");
        var label = new GameObject("lb").AddComponent<UILabel>();
        VimoDefines.LocalizeLabel(label, "Base_OK");
        VimoDefines.LocalizeLabel(label, "Player 7"); // plain text replaces the earlier binding
        Assert.Equal("Player 7", label.text);

        VimoDefines.LocalizeLabel(label, VimoDefines.CSV.Base_NO);
        VimoDefines.LocalizeLabel((UILabel?)null, "Base_OK");
        option.ChangeLocalize(GlobalOption.Language.German);
        Assert.Equal("Nein", label.text);

        VimoDefines.LocalizeLabel(label, "Player 7");
        option.ChangeLocalize(GlobalOption.Language.French);
        Assert.Equal("Player 7", label.text);
        Assert.Equal("Base_Quit", VimoDefines.CSVFormat(VimoDefines.CSV.Base_Quit));
    }
}
