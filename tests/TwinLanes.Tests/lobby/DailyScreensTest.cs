using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using TwinLanes.Backend;
using TwinLanes.Data;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Rules;
using TwinLanes.Tests.Desktop;

using static TwinLanes.Tests.Lobby.ClientCalls;

namespace TwinLanes.Tests.Lobby;

/// <summary>
/// Pictures of the daily challenge drawn by the real desktop program against a real server where a dozen players
/// and this one have played today's challenge: the popup (in three scripts), the ranking's third tab, and a top-ten
/// row played back. With TWINLANES_WRITE_SCREENS=1 they are kept in docs/screens/.
/// </summary>
public sealed class DailyScreensTest
{
    const string Me = "daily-screens-player";

    static readonly string[] Names = ["Mira", "Kenji", "نور", "Lena", "Omar", "ゆうき", "Ines", "สมชาย", "Yuna", "Pavel", "Noor", "Diego"];

    static string Profile(string? language)
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-daily-").FullName;
        using var host = new HeadlessHost(dataFolder: folder, scene: "");
        PlayerPrefs.SetString("CustomID", Me);
        if (language is not null)
            PlayerPrefs.SetString("Locale", language);
        var user = UserData.Instance;
        user.isPrivacy = true;
        user.display_name = "Sora";
        user.bestscore = user.bestscoreOld = 8_000;
        user.power = 42;
        user.Save("test");
        PlayerPrefs.Save();
        return folder;
    }

    static void WithDailyBoard(Action<Uri> use)
    {
        string db = Directory.CreateTempSubdirectory("twinlanes-daily-board-").FullName;
        var options = new BackendOptions { DatabasePath = Path.Combine(db, "backend.db"), LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning };
        options.Limits.DisableRateLimits();
        var server = BackendServer.StartAsync(options).GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient { BaseAddress = server.BaseUrl };
            for (int i = 0; i < Names.Length; i++)
                Play(http, "daily-board-" + i, Names[i], 60.0 / (6 + i), 30);
            // Each at a pace of its own: one pace makes one record, and a record ranks once.
            Play(http, Me, "Sora", 60.0 / 19, 30);
            use(server.BaseUrl);
        }
        finally
        {
            server.StopAsync().GetAwaiter().GetResult();
            Directory.Delete(db, recursive: true);
        }
    }

    /// <summary>A player who plays today's challenge with the stand-in player, at <paramref name="rate"/> picks a second for <paramref name="seconds"/>.</summary>
    static void Play(HttpClient http, string id, string name, double rate, double seconds)
    {
        string ticket = Call(http, null, "LoginWithCustomID", new { TitleId = "TWINLANES", CustomId = id, CreateAccount = true }).GetProperty("SessionTicket").GetString()!;
        Call(http, ticket, "UpdateUserTitleDisplayName", new { DisplayName = name });
        var daily = Call(http, ticket, "GetDailyChallenge", new { });
        var loadout = new RoundLoadout(daily.GetProperty("Weapon").GetInt32(), daily.GetProperty("Helmet").GetInt32(), 0, 0, 1, false);
        var rules = RulesPlayer.Play(ulong.Parse(daily.GetProperty("Seed").GetString()!, CultureInfo.InvariantCulture), loadout, rate, seconds);
        Call(http, ticket, "SubmitRound", new
        {
            Record = Convert.ToBase64String(rules.ToRecord("1.0").Encode()), Score = rules.score, Combo = rules.Combo.comboTop, Daily = true,
        });
    }

    static bool Plate((byte R, byte G, byte B, byte A) p) => p.R < 90 && p.G < 80 && p.B < 110;
    static bool Green((byte R, byte G, byte B, byte A) p) => p.G > p.R + 40 && p.G > p.B + 40;

    static Screenshot Take(string keepAs, string folder, int frames, params string[] extra) =>
        DesktopProgram.TakeScreenshot(SceneLobby.Name, frames, 720, 1280, keepAs, ["--data", folder, .. extra]);

    [Theory]
    [InlineData("daily_popup", null)]
    [InlineData("daily_arabic", "Arabic")]
    [InlineData("daily_japanese", "Japanese")]
    [InlineData("daily_thai", "Thai")]
    public void The_daily_popup_shows_the_days_top_ten_and_its_play_button(string name, string? language)
    {
        string folder = Profile(language);
        try
        {
            WithDailyBoard(url =>
            {
                var shot = Take(name, folder, 240, "--backend", url.ToString(), "--tap", "btn_daily@40");
                // Ten rows of the day's board: their dark plates down the list.
                for (int row = 0; row < PopupDaily.TopCount; row++)
                    Assert.True(Plate(shot.AtUi(-100, 24 + 250 - row * 54 + 18)), $"row {row} is drawn");
                Assert.True(Green(shot.AtUi(120, 24 - 470)), "the play button");
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_rankings_third_tab_is_the_days_board_and_a_row_of_the_top_ten_plays_back()
    {
        string folder = Profile(null);
        try
        {
            WithDailyBoard(url =>
            {
                var tab = Take("ranking_daily", folder, 240, "--backend", url.ToString(), "--tap", "btn_leaderboard@40", "--tap", "tg_daily@140");
                for (int row = 0; row < 7; row++)
                    Assert.True(Plate(tab.AtUi(-30, 35 + 280 - 40 - row * 80 + 20)), $"row {row} is drawn");
                var replay = Take("replay_round", folder, 420, "--backend", url.ToString(), "--tap", "btn_daily@40", "--tap", "btn_daily_row_0@160");
                // The banner under the top bar: its leave button in red.
                int red = 0;
                for (int x = 220; x <= 330; x += 4)
                    for (int y = 430; y <= 470; y += 4)
                        red += replay.AtUi(x, y) is var p && p.R > p.G + 80 && p.R > p.B + 80 ? 1 : 0;
                Assert.True(red > 50, $"the replay banner's leave button ({red} red points)");
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
