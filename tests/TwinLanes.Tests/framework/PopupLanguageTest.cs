using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Framework;

public sealed class PopupLanguageTest : IDisposable
{
    enum Probe { CLOSE = 0 }

    readonly HeadlessHost host = new(scene: "");
    readonly GlobalOption option;
    readonly PopupLanguage popup;
    readonly PopupStack stack = new();

    public PopupLanguageTest()
    {
        // A stand-in scene manager: it closes popups on their close requests, as the lobby does.
        PopupBase.AddCloseEvent(Probe.CLOSE);
        EventManager.AddListener<PopupBase>(Probe.CLOSE, p => stack.Close(p));
        var root = new GameObject("UI Root");
        root.AddComponent<UIPanel>();
        root.AddComponent<UICamera>();
        option = new GameObject("Framework").AddComponent<GlobalOption>();
        popup = PopupLanguage.Build(root.transform);
        stack.Open(popup);
        host.StepSeconds(0.5f);
    }

    public void Dispose()
    {
        EventManager.RemoveListener(Probe.CLOSE);
        host.Dispose();
    }

    static UILabel LabelOf(HeadlessHost host, string button) =>
        host.Engine.FindObject("lb_" + button, includeInactive: true)!.GetComponent<UILabel>()!;

    [Theory]
    [InlineData("btn_korean", GlobalOption.Language.Korean, "한국어")]
    [InlineData("btn_japanese", GlobalOption.Language.Japanese, "日本語")]
    [InlineData("btn_ChineseTraditional", GlobalOption.Language.ChineseTraditional, "繁體中文")]
    [InlineData("btn_thai", GlobalOption.Language.Thai, "ไทย")]
    [InlineData("btn_Arabic", GlobalOption.Language.Arabic, "العربية")]
    [InlineData("btn_Turkish", GlobalOption.Language.Turkish, "Türkçe")]
    public void ALanguageButtonClosesThePopupAndTheLanguageFollowsOnTheNextFrame(string button, GlobalOption.Language lang, string ownName)
    {
        Assert.Equal(ownName, LabelOf(host, button).text);

        host.Tap(button);
        Assert.False(popup.isActive);
        Assert.Empty(stack.OpenPopupList);
        Assert.Equal(lang, option.selectLanguage);
        host.Step();

        Assert.Equal(lang, option.currentLanguage);
        Assert.Equal(lang.ToString(), PlayerPrefs.GetString(GlobalOption.LocaleKey));
        // Every button keeps its own name whatever the language.
        Assert.Equal("Deutsch", LabelOf(host, "btn_German").text);
    }

    [Fact]
    public void EverySixteenLanguagesHasOneButtonInTheOrderOfTheFields()
    {
        var langs = popup.Buttons().Select(b => b.Language).ToList();
        Assert.Equal(Enum.GetValues<GlobalOption.Language>().OrderBy(l => l), langs.OrderBy(l => l));
        Assert.All(popup.Buttons(), b => Assert.NotNull(b.Button));
        Assert.Equal(GlobalOption.Language.Korean, langs[0]);
        Assert.Equal(GlobalOption.Language.Turkish, langs[^1]);
    }

    [Fact]
    public void TheCloseButtonOnlyCloses()
    {
        var before = option.currentLanguage;
        host.Tap("btn_close");
        host.Step();
        Assert.False(popup.isActive);
        Assert.Equal(before, option.currentLanguage);
    }

    [Fact]
    public void TheTitleAndCloseButtonFollowTheLanguage()
    {
        host.Tap("btn_French");
        host.StepSeconds(0.5f);
        stack.Open(popup);
        host.StepSeconds(0.5f);
        Assert.Equal("Langue", host.TextOf("lb_title"));
        Assert.Equal("Fermer", host.TextOf("lb_btn_close"));
    }
}
