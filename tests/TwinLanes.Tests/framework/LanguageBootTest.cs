using TwinLanes.Framework;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Tests.Framework;

public sealed class LanguageBootTest
{
    [Fact]
    public void TheGameStartsInTheStoredLanguageBeforeItsFirstScreen()
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-locale-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "prefs.json"), """{"entries":{"Locale":{"t":"s","v":"Korean"}}}""");
            using var host = new HeadlessHost(dataFolder: folder, scene: TwinLanes.Round.SceneGame.Name, seed: 3);
            // A player who never finished a round is shown how to play first.
            Assert.True(host.StepUntil(() => host.TextOf("lb_Round_Guide_Sleep") is not null));

            Assert.Equal(GlobalOption.Language.Korean, GlobalOption.Instance!.currentLanguage);
            Assert.Equal(VimoDefines.GetLocalization("Round_Guide_Sleep"), host.TextOf("lb_Round_Guide_Sleep")!.Replace("\n", " "));
            Assert.StartsWith("수면", host.TextOf("lb_Round_Guide_Sleep"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
