using Fenwald.Engine.Storage;

namespace FenwaldHunt.Core;

/// <summary>
/// The one way the stored coin balance ("Coins") changes, so it can neither wrap round nor go below zero: payments
/// stop at <see cref="int.MaxValue"/>, and a price is taken only from a balance that covers it.
/// </summary>
public static class CoinPurse
{
    /// <summary>
    /// Coins as every screen writes them, beside a coin icon: the whole number with thousands grouped by commas
    /// ("12,500"), no currency sign.
    /// </summary>
    public static string Format(int coins) => coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The balance (absent reads 0).</summary>
    public static int Balance(IKeyValueStore store) => store.GetInt(StoredKeys.Coins);

    /// <summary>Adds <paramref name="amount"/> coins (0 or more), saturating at <see cref="int.MaxValue"/>; returns the new balance.</summary>
    public static int Pay(IKeyValueStore store, int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        int balance = (int)Math.Min(int.MaxValue, (long)Balance(store) + amount);
        store.SetInt(StoredKeys.Coins, balance);
        return balance;
    }

    /// <summary>
    /// Takes <paramref name="price"/> (0 or more) when the balance covers it and returns true; otherwise changes
    /// nothing and returns false. The balance left is never below zero.
    /// </summary>
    public static bool TrySpend(IKeyValueStore store, int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        int balance = Balance(store);
        if (balance < price)
        {
            return false;
        }
        store.SetInt(StoredKeys.Coins, Math.Max(0, balance - price));
        return true;
    }
}
