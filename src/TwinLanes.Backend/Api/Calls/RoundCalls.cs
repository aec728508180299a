using System.Security.Cryptography;
using TwinLanes.Backend.Rounds;
using TwinLanes.Backend.Storage;
using TwinLanes.Rules;

namespace TwinLanes.Backend.Api.Calls;

/// <summary>
/// SubmitRound, the server's own call beside the published ones: a round's record with the score and combo the
/// player saw. The record is replayed through the game's own rules; "TopScore" and "TopCombo" take the figures
/// only when the replay ends on them. Every record is kept with its verdict for the operators.
/// </summary>
static class RoundCalls
{
    /// <summary>Base64 of a record: a 20-minute round at the human limit is far below it.</summary>
    const int MaxRecordText = 64 * 1024;

    const int StatisticCap = 2_000_000_000;

    public static IEnumerable<CallDefinition> All =>
    [
        new("SubmitRound", true, "RoundSubmit", SubmitRound),
    ];

    static async Task<object> SubmitRound(CallContext ctx)
    {
        var runtime = ctx.Runtime;
        var request = ctx.Read<SubmitRoundRequest>();
        if (request.Record is not { Length: > 0 } text)
            throw ApiException.Field("Record", "The Record field is required.");
        if (text.Length > MaxRecordText)
            throw new ApiException(ApiError.DataLengthExceeded, $"A round record is at most {MaxRecordText} characters of base64.");
        if (request.Score is not { } score || score < 0)
            throw ApiException.Field("Score", "The Score field is required and may not be negative.");
        if (request.Combo is not { } combo || combo < 0)
            throw ApiException.Field("Combo", "The Combo field is required and may not be negative.");

        var bytes = new byte[text.Length * 3 / 4 + 3];
        string hash = Convert.ToHexString(SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(text)));
        if (!Convert.TryFromBase64String(text, bytes, out int length))
            return await RefuseAsync(ctx, text, hash, score, combo, ApiError.RoundRecordInvalid, "the record is not base64");
        hash = Convert.ToHexString(SHA256.HashData(bytes.AsSpan(0, length)));
        RoundRecord record;
        try
        {
            record = RoundRecord.Decode(bytes.AsSpan(0, length));
        }
        catch (RoundRecordException e)
        {
            return await RefuseAsync(ctx, text, hash, score, combo, ApiError.RoundRecordInvalid, e.Message);
        }

        if (record.RulesVersion != RoundRules.Version)
            return await RefuseAsync(ctx, text, hash, score, combo, ApiError.RoundVersionUnknown, $"rules version {record.RulesVersion} is not known here (this server plays {RoundRules.Version})");
        if (!runtime.Options.RoundGameVersions.Contains(record.GameVersion))
            return await RefuseAsync(ctx, text, hash, score, combo, ApiError.RoundVersionUnknown, $"game version {Printable(record.GameVersion)} is not known here");
        int fastest = PickRate.MaxInWindow(record.Picks, RoundRules.FramesPerSecond);
        if (fastest > runtime.Options.MaxPicksPerSecond)
            return await RefuseAsync(ctx, text, hash, score, combo, ApiError.RoundTooFast, $"{fastest} picks within one second; a person makes at most {runtime.Options.MaxPicksPerSecond}");
        if (record.BoostRate < 1 || record.BoostRate > runtime.Options.MaxRoundBoostRate)
            return await RefuseAsync(ctx, text, hash, score, combo, ApiError.RoundLoadoutNotOwned, $"boost rate {record.BoostRate} is not one the game grants");
        var stored = await runtime.Data.UserData.GetUserDataAsync(ctx.Player, [StoredLoadout.SaveKey], publicOnly: false, ctx.Aborted);
        var save = stored?.Entries.FirstOrDefault(e => e.Key == StoredLoadout.SaveKey)?.Value;
        if (StoredLoadout.From(save).Lacks(record) is { } lack)
            return await RefuseAsync(ctx, text, hash, score, combo, ApiError.RoundLoadoutNotOwned, lack + " (the stored profile)");

        var result = await runtime.Verifier.ReplayAsync(record, ctx.Aborted)
            ?? throw new ApiException(ApiError.RoundVerifierBusy, "Too many rounds are being checked; post this one again later.");
        if (!result.Valid)
            return await RefuseAsync(ctx, text, hash, score, combo, ApiError.RoundNotVerified, result.Problem ?? "the record does not replay");
        if (result.Score != score || result.Combo != combo)
            return await RefuseAsync(ctx, text, hash, score, combo, ApiError.RoundNotVerified, $"the record replays to score {result.Score} and combo {result.Combo}, not the claimed {score} and {combo}");
        // The ranked row goes in first: its unique hash is what stops the same record ranking twice, also two
        // posts of it at the same moment. Only a record that stands up is told it came before: a changed claim on
        // it has been answered above as one that does not.
        if (!await KeepAsync(ctx, Row(ctx, text, hash, score, combo, RoundStore.Ranked, null, null)))
            return await RefuseAsync(ctx, text, hash, score, combo, ApiError.RoundAlreadySubmitted, "this record has been ranked before");
        var writes = new List<StatisticWrite>(2);
        foreach (var (name, value) in new[] { ("TopCombo", (long)combo), ("TopScore", score) })
        {
            if (value <= 0 || !runtime.IsDeclared(name))
                continue;
            var definition = runtime.DefinitionOf(name);
            writes.Add(new StatisticWrite(name, (int)Math.Min(value, StatisticCap), definition.Aggregation, definition.Version));
        }
        if (writes.Count > 0)
            await StatisticCalls.WriteAsync(ctx, writes);
        return new SubmitRoundResult { Score = score, Combo = combo };
    }

    static Task<bool> KeepAsync(CallContext ctx, StoredRound round) =>
        ctx.Runtime.RoundWriter is { } writer ? writer.AddAsync(round) : ctx.Runtime.Data.Rounds.AddAsync(round, ctx.Aborted);

    static StoredRound Row(CallContext ctx, string text, string hash, long score, int combo, string outcome, string? reason, string? detail) =>
        new(Guid.NewGuid().ToString("N"), ctx.Player, hash, text, score, combo, outcome, reason, detail, ctx.Now);

    /// <summary>Keeps the refused record with its reason, then answers the error: nothing is ranked.</summary>
    static async Task<object> RefuseAsync(CallContext ctx, string text, string hash, long score, int combo, ApiError error, string detail)
    {
        await KeepAsync(ctx, Row(ctx, text, hash, score, combo, RoundStore.Refused, error.Name, detail));
        ctx.Runtime.Logger.LogInformation("Round record of {Player} refused: {Reason}: {Detail}", ctx.Player, error.Name, detail);
        throw new ApiException(error, "The round is not ranked: " + detail + ".");
    }

    static string Printable(string s) => new(s.Where(ch => !char.IsControl(ch)).Take(32).ToArray());
}
