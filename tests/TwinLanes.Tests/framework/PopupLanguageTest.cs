using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Framework;

public sealed class PopupLanguageTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");
    readonly GlobalOption option;
    readonly PopupLanguage popup;

    public PopupLanguageTest()
    {
        var root = new GameObject("UI Root");
        root.AddComponent<UIPanel>();
        root.AddComponent<UICamera>();
        option = new GameObject("Framework").AddComponent<GlobalOption>();
        popup = PopupLanguage.Build(root.transform);
        popup.Open();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("btn_korean", GlobalOption.Language.Korean, "한국어")]
    [InlineData("btn_japanese", GlobalOption.Language.Japanese, "日本語")]
    [InlineData("btn_ChineseTraditional", GlobalOption.Language.ChineseTraditional, "繁體中文")]
    [InlineData("btn_thai", GlobalOption.Language.Thai, "ไทย")]
    [InlineData("btn_Arabic", GlobalOption.Language.Arabic, "العربية")]
    [InlineData("btn_Turkish", GlobalOption.Language.Turkish, "Türkçe")]
    public void ALanguageButtonClosesThePopupAndTheLanguageFollowsOnTheNextFrame(string button, GlobalOption.Language lang, string ownName)
    {
        Assert.Equal(ownName, host.Find("lb_" + button)!.GetComponent<UILabel>()!.text);

        host.Tap(button);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(lang, option.selectLanguage);
        host.Step();

        Assert.Equal(lang, option.currentLanguage);
        Assert.Equal(lang.ToString(), PlayerPrefs.GetString(GlobalOption.LocaleKey));
        // Every button keeps its own name whatever the language.
        Assert.Equal("Deutsch", host.Engine.FindObject("lb_btn_German", includeInactive: true)!.GetComponent<UILabel>()!.text);
        Assert.Equal("Click", host.Audio.History.Last().Clip);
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
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(before, option.currentLanguage);
    }

    [Fact]
    public void TheTitleAndCloseButtonFollowTheLanguage()
    {
        host.Tap("btn_French");
        host.Step();
        popup.Open();
        host.Step();
        Assert.Equal("Langue", host.TextOf("lb_title"));
        Assert.Equal("Fermer", host.TextOf("lb_btn_close"));
    }
}
