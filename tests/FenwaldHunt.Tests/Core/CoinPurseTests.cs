/*
 * Covers how coins are paid and spent at the edges of the int range, through a finished level and
 * through CoinPurse on an in-memory store.
 */
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;

namespace FenwaldHunt.Tests.Core;

public sealed class CoinPurseTests
{
    [Fact]
    public void A_level_reward_near_the_top_stops_at_the_largest_balance_instead_of_wrapping_negative()
    {
        var f = new HuntFixture(levelIndex: 2);
        // This is 647 below int.MaxValue, so a larger reward would overflow if it were simply
        // added.
        f.Store.SetInt(StoredKeys.Coins, 2147483000);
        f.Confirm();
        // One target and one kill make the level count as finished at the next check.
        f.Hunt.TotalTargets = 1;
        DamageManager.KilledAnimal = 1;
        f.Hunt.CheckForAllAnimalsKilled();
        Assert.Equal(int.MaxValue, f.Store.GetInt(StoredKeys.Coins));
        // A repeated check must leave the full balance as it is.
        f.Hunt.CheckForAllAnimalsKilled();
        Assert.Equal(int.MaxValue, f.Store.GetInt(StoredKeys.Coins));
    }

    /// <summary>Balance, price, whether it is bought, balance after.</summary>
    public static TheoryData<int, int, bool, int> Spending => new()
    {
        { 1500, 1500, true, 0 },
        { 1499, 1500, false, 1499 },
        { 0, 0, true, 0 },
        { -200, 100, false, -200 },
        { int.MaxValue, int.MaxValue, true, 0 },
        { 7, int.MaxValue, false, 7 },
    };

    [Theory]
    [MemberData(nameof(Spending))]
    public void A_price_is_taken_only_from_a_balance_that_covers_it(int balance, int price, bool bought, int after)
    {
        var store = new MemoryStore();
        store.SetInt(StoredKeys.Coins, balance);
        Assert.Equal(bought, CoinPurse.TrySpend(store, price));
        // A refusal leaves the stored number untouched, even a negative one: -200 against a price
        // of 100 still reads -200, not 0.
        Assert.Equal(after, CoinPurse.Balance(store));
    }

    [Fact]
    public void Negative_payments_and_prices_are_programming_errors()
    {
        var store = new MemoryStore();
        Assert.Throws<ArgumentOutOfRangeException>(() => CoinPurse.Pay(store, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => CoinPurse.TrySpend(store, -1));
        // The arguments must be refused before anything is written, so the key may not even exist
        // with a zero.
        Assert.False(store.HasKey(StoredKeys.Coins));
    }
}
