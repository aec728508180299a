namespace TwinLanes.Tests.Desktop;

/// <summary>Whether the desktop program runs the game's own server inside itself, as its options say.</summary>
public class EmbeddedBackendTest
{
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--offline" }, false)]
    [InlineData(new[] { "--backend", "http://127.0.0.1:9" }, false)]
    public void A_plain_start_keeps_the_servers_database_in_the_data_folder_and_the_options_turn_it_off(string[] extra, bool embedded)
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-embedded-").FullName;
        try
        {
            string data = Path.Combine(folder, "data");
            var (code, _, errors) = DesktopProgram.Run([.. new[] { "--screenshot", Path.Combine(folder, "f.png"), "--frames", "5", "--data", data }, .. extra]);

            Assert.True(code == 0, errors);
            Assert.Equal(embedded, File.Exists(Path.Combine(data, "backend.db")));
            Assert.DoesNotContain("did not start", File.ReadAllText(Path.Combine(data, "log.txt")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
