using Fenwald.Engine.Storage;
using FenwaldHunt.Core;

namespace FenwaldHunt.Armory;

/// <summary>
/// The armory's side of the coin balance. A purchase only happens when the balance covers the price, and the
/// balance written back is never below zero, even if a damaged store held a negative balance or a price were
/// negative.
/// </summary>
public static class ArmoryCoins
{
    public static int Balance(IKeyValueStore store) => store.GetInt(StoredKeys.Coins);

    /// <summary>True when <paramref name="price"/> coins (at least 0) can be paid from the balance.</summary>
    public static bool CanPay(IKeyValueStore store, int price) => Balance(store) >= Math.Max(price, 0);

    /// <summary>Pays <paramref name="price"/> if the balance covers it; returns the balance after (unchanged when not paid).</summary>
    public static bool TryPay(IKeyValueStore store, int price, out int balance)
    {
        balance = Balance(store);
        if (!CanPay(store, price))
        {
            return false;
        }
        balance = Math.Max(0, balance - Math.Max(price, 0));
        store.SetInt(StoredKeys.Coins, balance);
        return true;
    }
}
