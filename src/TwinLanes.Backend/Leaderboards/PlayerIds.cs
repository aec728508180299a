namespace TwinLanes.Backend.Leaderboards;

/// <summary>Player ids are 16 upper-case hex digits; rankings keep them as the 64-bit number they spell.</summary>
static class PlayerIds
{
    public static string Format(ulong player) => player.ToString("X16", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>False for anything that is not exactly 16 upper-case hex digits (such an id cannot exist here).</summary>
    public static bool TryParse(string? text, out ulong player)
    {
        player = 0;
        if (text is not { Length: 16 })
            return false;
        foreach (var ch in text)
        {
            var digit = ch switch
            {
                >= '0' and <= '9' => ch - '0',
                >= 'A' and <= 'F' => ch - 'A' + 10,
                _ => -1,
            };
            if (digit < 0)
                return false;
            player = (player << 4) | (uint)digit;
        }
        return true;
    }
}
