using TwinLanes.Backend.OperatorConsole;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>The console's login lockout as kept by one instance: what it counts, and what it keeps when its tables are full.</summary>
public sealed class LoginLockoutTests
{
    readonly ManualClock clock = new();

    LoginLockout Lockout(int maxTracked = 10_000) => new(clock, maxFailures: 5, maxFailuresPerAddress: 20, TimeSpan.FromMinutes(15), maxTracked);

    [Fact]
    public async Task Failures_under_many_names_lock_the_address_for_every_name_and_only_that_address()
    {
        var lockout = Lockout();
        for (var i = 0; i < 19; i++)
            Assert.Null(await lockout.FailedAsync("name" + i, "10.0.0.1"));
        Assert.Null(await lockout.LockedAsync("ops", "10.0.0.1"));
        Assert.Equal(new LoginLock(clock.GetUtcNow() + lockout.LockFor, true), await lockout.FailedAsync("name19", "10.0.0.1"));
        Assert.True((await lockout.LockedAsync("ops", "10.0.0.1"))?.WholeAddress);
        Assert.Null(await lockout.LockedAsync("ops", "10.0.0.2"));
        // A success elsewhere does not lift it; time does.
        await lockout.SucceededAsync("ops", "10.0.0.2");
        Assert.NotNull(await lockout.LockedAsync("ops", "10.0.0.1"));
        clock.Advance(lockout.LockFor);
        Assert.Null(await lockout.LockedAsync("ops", "10.0.0.1"));
    }

    [Fact]
    public async Task A_full_table_drops_counts_short_of_a_lock_but_never_a_standing_lock()
    {
        var lockout = Lockout(maxTracked: 8);
        for (var i = 0; i < 5; i++)
            await lockout.FailedAsync("ops", "10.0.0.1");
        Assert.False((await lockout.LockedAsync("ops", "10.0.0.1"))?.WholeAddress);
        // Many more failures under other names, from other addresses, than the table holds.
        for (var i = 0; i < 200; i++)
            await lockout.FailedAsync("other" + i, $"10.1.{i / 250}.{i % 250}");
        Assert.NotNull(await lockout.LockedAsync("ops", "10.0.0.1"));
        // Once the tables hold nothing but locks, a further failure is refused without pushing one out.
        var full = Lockout(maxTracked: 2);
        for (var i = 0; i < 5; i++)
        {
            await full.FailedAsync("a", "10.0.0.1");
            await full.FailedAsync("b", "10.0.0.2");
        }
        for (var i = 0; i < 50; i++)
            await full.FailedAsync("c" + i, "10.0.0." + (3 + i));
        Assert.NotNull(await full.LockedAsync("a", "10.0.0.1"));
        Assert.NotNull(await full.LockedAsync("b", "10.0.0.2"));
    }

    [Fact]
    public async Task A_name_is_counted_by_its_first_characters_only_and_without_case()
    {
        var lockout = Lockout();
        var huge = new string('x', 1_000_000);
        for (var i = 0; i < 5; i++)
            await lockout.FailedAsync(huge + i, "10.0.0.1");
        // Cut to the longest an operator's name can be, all five were one name.
        Assert.NotNull(await lockout.LockedAsync(new string('X', OperatorAccounts.MaxNameLength), "10.0.0.1"));
        Assert.Equal(OperatorAccounts.MaxNameLength, LoginLockout.NameKey(huge).Length);
    }
}
