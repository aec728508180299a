/*
 * Checks how culture names map to the language names the game uses.
 */
using TwinLanes.Platform;

namespace TwinLanes.Tests.Platform;

public sealed class DeviceLanguageTest
{
    /// <summary>
    /// For Chinese the script decides when given, otherwise the region: SG gives simplified, MO and
    /// TW traditional, and a bare zh stays plain Chinese. NB-no shows that letter case does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "Korean")]
    [InlineData("ko", "Korean")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("zh-SG", "ChineseSimplified")]
    [InlineData("zh-MO", "ChineseTraditional")]
    [InlineData("zh_TW", "ChineseTraditional")] // the form some systems use
    [InlineData("zh", "Chinese")]
    [InlineData("bs-BA", "SerboCroatian")]
    [InlineData("nl-BE", "Dutch")]
    [InlineData("NB-no", "Norwegian")]
    [InlineData("kk-KZ", "Kazakh")] // outside the table: the culture's English name
    [InlineData("sw-KE", "Swahili")]
    [InlineData("qq-ZZ", "Unknown")]
    [InlineData("   ", "Unknown")]
    public void CultureNamesBecomeLanguageNames(string culture, string expected)
    {
        Assert.Equal(expected, DeviceLanguage.NameOf(culture));
    }
}
