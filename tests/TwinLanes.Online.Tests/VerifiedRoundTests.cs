using System.Diagnostics;
using TwinLanes.Backend;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Online.Tests.Support;
using TwinLanes.Platform;
using TwinLanes.Platform.Backend;
using TwinLanes.Platform.Headless;
using TwinLanes.Protocol;
using TwinLanes.Round;
using TwinLanes.Rules;
using KIND = TwinLanes.Online.LeaderBoardEntryData.KIND;

namespace TwinLanes.Online.Tests;

/// <summary>
/// The rankings against a server with its defaults, where TopScore and TopCombo take only replayed rounds: a round
/// the stand-in player plays is recorded, posted and ranked, and every altered record is refused with nothing ranked.
/// </summary>
public sealed class VerifiedRoundTests : IAsyncLifetime
{
    readonly string folder = Directory.CreateTempSubdirectory("twinlanes-verified-").FullName;
    RunningBackend? server;

    public async Task InitializeAsync()
    {
        var options = new BackendOptions { DatabasePath = Path.Combine(folder, "backend.db"), LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning };
        options.Limits.DisableRateLimits();
        server = await BackendServer.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        if (server is not null)
            await server.StopAsync();
    }

    static (long Score, int Combo)? Ranked(Player p)
    {
        long? Row(string stat)
        {
            p.Client.RequestGetLeaderboardAroundPlayer(stat, 1);
            p.Settle();
            var rows = PlayFabCenter.GetLeaderboard(stat, KIND.GLOBAL_AROUND)?.list;
            return rows is { Count: > 0 } && rows[0].StatValue > 0 ? rows[0].StatValue : null;
        }
        return Row("TopScore") is long s ? (s, (int)(Row("TopCombo") ?? 0)) : null;
    }

    /// <summary>Posts a record as the game does; the error name the server answered, or null when it ranked it.</summary>
    static string? Post(Player p, byte[] record, long score, int combo)
    {
        string? error = null;
        RoundPostOutcome? outcome = null;
        void Failed(BackendError e) => error = e.Error;
        p.Client.RequestFailed += Failed;
        ((IProfileBackend)p.Client).RequestSubmitRound(Convert.ToBase64String(record), score, combo, o => outcome = o);
        p.Until(() => outcome is not null, "the round post answered");
        p.Client.RequestFailed -= Failed;
        return error;
    }

    [Fact]
    public void ARoundOfTheStandInPlayerIsRankedAndEveryAlteredRecordIsRefusedWithNothingRanked()
    {
        using var p = new Player(server!.BaseUrl);
        UserData.Instance.isPrivacy = true;
        var steps = new Steps();
        var (record, score, combo) = steps.Run("a round is played, recorded, posted and ranked", () =>
        {
            VimoDefines.Go(VimoSceneManager.SceneName.SceneGame);
            p.Until(() => GameManager.instance is { rules: not null } g && EngineObject.IsAlive(g) && !LoadingUI.isActive, "the round");
            RoundBot.Attach(6, stopAfter: 5);
            p.Until(() => !GameBase.isPlaying, "the end of the round", 60);
            var rules = GameManager.instance!.rules!;
            var played = (rules.ToRecord(GameManager.GameVersion), rules.score, rules.Combo.comboTop);
            Assert.Single(PendingRounds.Read());
            p.Settle();
            Assert.Empty(PendingRounds.Read());
            Assert.Equal(((long, int)?)(rules.score, rules.Combo.comboTop), Ranked(p));
            return played;
        });

        steps.Run("the rankings refuse plain posts of a verified statistic", () =>
        {
            string? error = null;
            p.Client.RequestFailed += e => error = e.Error;
            UserData.Instance.UploadScore("TopScore", score + 1000);
            p.Settle();
            Assert.Equal("APINotEnabledForGameClientAccess", error);
            Assert.Equal(((long, int)?)(score, combo), Ranked(p));
        });

        byte[] Altered(Action<RoundRecord> change)
        {
            var copy = RoundRecord.Decode(record.Encode());
            change(copy);
            return copy.Encode();
        }
        long ReplayedScore(byte[] bytes) => RoundReplay.Run(RoundRecord.Decode(bytes), 60 * 60 * 20).Score;
        var pick = record.Picks.FindIndex(x => x.Frame > 60);
        var stronger = Altered(r => r.Weapon += 50);
        var tooFast = Altered(r =>
        {
            // The same picks, the first 22 crowded into 22 frames.
            for (int i = 0; i < 22; i++)
                r.Picks[i] = r.Picks[i] with { Frame = r.Picks[0].Frame + i };
        });
        var cases = new (string What, byte[] Record, long Score, int Combo, string Error)[]
        {
            ("one pick changed", Altered(r => r.Picks[pick] = r.Picks[pick] with { Lane = (byte)(1 - r.Picks[pick].Lane) }), score, combo, "RoundNotVerified"),
            ("the claimed score raised by one", record.Encode(), score + 1, combo, "RoundNotVerified"),
            ("another rules version", Altered(r => r.RulesVersion = RoundRules.Version + 1), score, combo, "RoundVersionUnknown"),
            ("a truncated record", record.Encode()[..^3], score, combo, "RoundRecordInvalid"),
            ("picks faster than a person", tooFast, score, combo, "RoundTooFast"),
            ("the same record twice", record.Encode(), score, combo, "RoundAlreadySubmitted"),
            ("a weapon above the stored profile's", stronger, ReplayedScore(stronger), combo, "RoundLoadoutNotOwned"),
        };
        foreach (var c in cases)
        {
            steps.Run("refused: " + c.What, () =>
            {
                Assert.Equal(c.Error, Post(p, c.Record, c.Score, c.Combo));
                Assert.Equal(((long, int)?)(score, combo), Ranked(p));
            });
        }
    }

    /// <summary>
    /// A round played with no server (in a program of its own, killed once the round is over) stays on the device and
    /// is ranked once the game meets the server again.
    /// </summary>
    [Fact]
    public void AnOfflineRoundSurvivesAKillAndIsRankedOnceTheServerIsBack()
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-killed-").FullName;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TwinLanes.SaveChild.dll"));
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add("round");
        long score = -1;
        using (var child = Process.Start(start)!)
        using (var played = new ManualResetEventSlim())
        {
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.StartsWith("played ", StringComparison.Ordinal))
                {
                    score = long.Parse(line["played ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                    played.Set();
                }
            };
            child.ErrorDataReceived += (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            bool done = played.Wait(TimeSpan.FromSeconds(60));
            child.Kill();
            child.WaitForExit();
            Assert.True(done, "the child played no round");
        }
        Assert.True(score > 0);
        using var back = new Player(server!.BaseUrl, dataFolder: folder);
        back.Settle();
        Assert.Empty(PendingRounds.Read());
        Assert.Equal(score, Ranked(back)?.Score);
    }
}
