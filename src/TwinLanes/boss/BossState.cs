using TwinLanes.Data;

namespace TwinLanes.Boss;

/// <summary>The boss battle's side of one run: the battle's manager while one is open.</summary>
public sealed class BossState
{
    internal static BossState Current => RunState.Of<BossState>();

    internal BossManager? bossManager;
}
