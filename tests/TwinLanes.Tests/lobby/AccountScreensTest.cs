using System.Net.Http.Json;
using System.Text.Json;
using TwinLanes.Backend;
using TwinLanes.Data;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Tests.Desktop;

using static TwinLanes.Tests.Lobby.ClientCalls;

namespace TwinLanes.Tests.Lobby;

/// <summary>
/// Pictures of the options, name, privacy and ranking screens drawn by the real desktop program; the ranking's
/// against a real server holding a hundred players and this one. With TWINLANES_WRITE_SCREENS=1 they are kept
/// in docs/screens/.
/// </summary>
public sealed class AccountScreensTest
{
    const string Me = "screens-player";

    /// <summary>A data folder with a profile that has agreed to the rankings, logging in as <see cref="Me"/>.</summary>
    static string Profile(string? language = null)
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-account-").FullName;
        using var host = new HeadlessHost(dataFolder: folder, scene: "");
        PlayerPrefs.SetString("CustomID", Me);
        if (language is not null)
            PlayerPrefs.SetString("Locale", language);
        var user = UserData.Instance;
        user.isPrivacy = true;
        user.display_name = "Sora";
        user.coin = user.coinOld = 48_250;
        user.bestscore = user.bestscoreOld = 61_480;
        user.power = 42;
        user.Save("test");
        PlayerPrefs.Save();
        return folder;
    }

    static readonly string[] Names =
    [
        "Mira", "Kenji", "نور", "Lena", "Omar", "سلمى", "Ines", "Tariq", "Yuna", "Pavel", "Noor", "Diego", "Hana", "Luca", "Aiko", "Sven",
        "Layla", "Mateo", "Zara", "Ivan", "Chloe", "Rami", "Elif", "Jonas", "Suki", "Amir", "Nadia", "Theo", "Rin", "Farah",
    ];

    /// <summary>Starts a server on a fresh database, fills it with 100 ranked players and this one, and runs <paramref name="use"/>.</summary>
    static void WithFilledServer(Action<Uri> use)
    {
        string db = Directory.CreateTempSubdirectory("twinlanes-board-").FullName;
        var options = new BackendOptions { DatabasePath = Path.Combine(db, "backend.db"), LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning };
        options.Limits.DisableRateLimits();
        // The other players' rows are posted as plain statistics.
        options.VerifiedStatistics.Clear();
        var server = BackendServer.StartAsync(options).GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient { BaseAddress = server.BaseUrl };
            for (int i = 0; i < 100; i++)
                Post(http, "board-" + i, Names[i % Names.Length] + (i >= Names.Length ? (i / Names.Length).ToString() : ""), 98_000 - i * 613 - i % 7, 2_400 - i * 19);
            Post(http, Me, "Sora", 61_480, 1_730);
            use(server.BaseUrl);
        }
        finally
        {
            server.StopAsync().GetAwaiter().GetResult();
            Directory.Delete(db, recursive: true);
        }
    }

    static void Post(HttpClient http, string id, string name, int score, int combo)
    {
        string ticket = Call(http, null, "LoginWithCustomID", new { TitleId = "TWINLANES", CustomId = id, CreateAccount = true }).GetProperty("SessionTicket").GetString()!;
        Call(http, ticket, "UpdateUserTitleDisplayName", new { DisplayName = name });
        Call(http, ticket, "UpdatePlayerStatistics", new { Statistics = new object[] { new { StatisticName = "TopScore", Value = score }, new { StatisticName = "TopCombo", Value = combo } } });
    }

    static bool Sky((byte R, byte G, byte B, byte A) p) => p.B > 200 && p.B > p.R + 40;
    static bool Cyan((byte R, byte G, byte B, byte A) p) => p.G > 180 && p.B > 180 && p.R < 120;
    static bool Plate((byte R, byte G, byte B, byte A) p) => p.R < 90 && p.G < 80 && p.B < 110;

    static Screenshot Take(string keepAs, string folder, params string[] extra) =>
        DesktopProgram.TakeScreenshot(SceneLobby.Name, 240, 720, 1280, keepAs, ["--data", folder, .. extra]);

    [Theory]
    [InlineData("ranking_score", null, false)]
    [InlineData("ranking_combo", null, true)]
    [InlineData("ranking_arabic", "Arabic", false)]
    public void The_ranking_shows_a_filled_board_and_the_players_own_row(string name, string? language, bool combo)
    {
        string folder = Profile(language);
        try
        {
            WithFilledServer(url =>
            {
                string[] taps = combo ? ["--tap", "btn_leaderboard@40", "--tap", "tg_bestcombo@140"] : ["--tap", "btn_leaderboard@40"];
                var shot = Take(name, folder, ["--backend", url.ToString(), .. taps]);
                // Seven rows fill the list (their dark plates, where the list's own panel is lighter).
                for (int row = 0; row < 7; row++)
                    Assert.True(Plate(shot.AtUi(-30, 35 + 280 - 40 - row * 80 + 20)), $"row {row} is drawn");
                // The own row below holds its value in cyan, on the right, or on the left when the rows read from the right.
                int side = language == "Arabic" ? -1 : 1;
                bool cyan = false;
                for (int x = 150; x <= 290 && !cyan; x += 2)
                    for (int y = -380; y <= -330 && !cyan; y += 2)
                        cyan |= Cyan(shot.AtUi(x * side, y));
                Assert.True(cyan, "the player's own row shows its value in cyan");
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("options_popup", "btn_option@40")]
    [InlineData("privacy_popup", "btn_leaderboard@40")]
    public void The_lobby_popups_of_the_account_open_over_the_lobby(string name, string tap)
    {
        string folder = Profile();
        try
        {
            if (name == "privacy_popup")
            {
                using var host = new HeadlessHost(dataFolder: folder, scene: "");
                UserData.Instance.Load();
                UserData.Instance.isPrivacy = false;
                UserData.Instance.Save("test");
            }
            WithFilledServer(url =>
            {
                var shot = Take(name, folder, "--backend", url.ToString(), "--tap", tap);
                // The popup's cream window covers the middle of the lobby.
                var middle = shot.AtUi(0, 80);
                Assert.True(middle.R > 220 && middle.G > 200, $"the popup's window, not {middle}");
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("options_arabic", "Arabic", false)]
    [InlineData("options_language", null, true)]
    public void The_options_read_from_the_right_in_arabic_and_the_chooser_dims_them(string name, string? language, bool chooser)
    {
        string folder = Profile(language);
        try
        {
            string[] taps = chooser ? ["--tap", "btn_option@40", "--tap", "btn_language@100"] : ["--tap", "btn_option@40"];
            var shot = Take(name, folder, taps);
            var middle = shot.AtUi(0, 80);
            Assert.True(middle.R > 200 && middle.G > 180, $"a popup's window, not {middle}");
            if (chooser)
            {
                // Above the chooser's window the options' ribbon shows through its backdrop, dimmed.
                var above = shot.AtUi(0, 560);
                Assert.True(above.R < 120 && above.G < 120 && above.B < 160, $"the dimmed options, not {above}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_name_change_opens_from_the_ranking()
    {
        string folder = Profile();
        try
        {
            WithFilledServer(url =>
            {
                var shot = Take("name_change", folder, "--backend", url.ToString(), "--tap", "btn_leaderboard@40", "--tap", "btn_change_nickname@140");
                var field = shot.AtUi(0, 40);
                Assert.False(Sky(field), "the name field over the ranking");
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
