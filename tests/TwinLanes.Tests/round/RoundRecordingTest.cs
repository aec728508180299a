using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Protocol;
using TwinLanes.Round;
using TwinLanes.Rules;

namespace TwinLanes.Tests.Round;

/// <summary>What the round scene records is what the server's replay of the rules alone gets.</summary>
public sealed class RoundRecordingTest
{
    const int Budget = 60 * 60 * 20;

    static readonly float[][] FrameTimes =
    [
        [1f / 60f],
        [1f / 30f],
        [1f / 144f],
        [1f / 60f, 1f / 60f, 0.05f, 1f / 90f, 0.0001f, 1f / 24f],
    ];

    /// <summary>
    /// Bot rounds one after another in one run, at any host frame rate (a slow host, a fast one, uneven frames), with
    /// the effects on or off (their projectiles and gems draw from the engine's generator), some given up from the
    /// pause popup: each record replays to the round's own score, combo, end and coins.
    /// </summary>
    [Fact]
    public void TheGameAndTheVerifierAgreeOnAThousandSeeds()
    {
        using var host = new HeadlessHost(scene: SceneGame.Name, seed: 2027, services: s => s with { Audio = new SilentAudioOutput() });
        UserData.Instance.bestscore = 1;
        UserData.Instance.isEffect = false;
        var seeds = new HashSet<ulong>();
        var ends = new HashSet<RoundEnd>();
        GameManager? last = null;
        for (int round = 0; round < 1000; round++)
        {
            Assert.True(host.StepUntil(() => GameManager.instance is { rules: not null } g && g != last && !LoadingUI.isActive, 600), $"round {round} opens");
            var game = GameManager.instance!;
            last = game;
            UserData.Instance.isEffect = round % 2 == 1;
            var times = FrameTimes[round % FrameTimes.Length];
            var bot = RoundBot.Attach(3 + round % 11, mistakes: round % 3 * 0.04f, stopAfter: 0.3f + round % 7 * 0.3f + (round % 100 == 0 ? 25 : 0));
            int frame = 0;
            bool quit = round % 10 == 9;
            while (GameBase.isPlaying && frame < 60 * 120)
            {
                if (quit && frame == 40)
                {
                    host.Engine.Input.QueueKeyDown(KeyCode.Escape);
                    host.Engine.Input.QueueKeyUp(KeyCode.Escape);
                }
                if (quit && frame == 45)
                    host.Tap("btn_quit");
                host.Engine.Frame(times[frame++ % times.Length]);
            }
            EngineObject.Destroy(bot.gameObject);
            var rules = game.rules!;
            Assert.True(rules.IsOver, $"round {round} ended");
            var result = RoundReplay.Run(RoundRecord.Decode(rules.ToRecord(GameManager.GameVersion).Encode()), Budget);
            Assert.True(result.Valid, $"round {round}: {result.Problem}");
            Assert.Equal((rules.score, rules.Combo.comboTop, rules.End, rules.Coins), (result.Score, result.Combo, result.End, result.Coins));
            Assert.Equal(game.topUI!.score, result.Score);
            seeds.Add(rules.Seed);
            ends.Add(rules.End!.Value);
            VimoDefines.Go(VimoSceneManager.SceneName.SceneGame);
        }
        Assert.Equal(1000, seeds.Count);
        Assert.Equal([RoundEnd.GameOver, RoundEnd.TimeOut, RoundEnd.Poison], ends.Order());
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, true, 0)]
    public void ARoundIsKeptForTheRankingsOnlyWithThePrivacyTermsAgreedAndNeverWhenBanned(bool privacy, bool banned, int kept)
    {
        using var r = new RoundFixture(profile: u =>
        {
            u.isPrivacy = privacy;
            u.isBan = banned;
        });
        r.PickGood();
        r.Game.TimeOut();
        var stored = PendingRounds.Read();
        Assert.Equal(kept, stored.Count);
        if (kept == 1)
            Assert.Equal((r.Top.score, r.Combo.comboTop), (stored[0].Score, stored[0].Combo));
        // Before the consent the best round waits apart, on the device alone, for the player to agree.
        Assert.Equal(!privacy && !banned, TwinLanes.Platform.PlayerPrefs.GetString(PendingRounds.UnagreedKey, "").Length > 0);
    }
}
