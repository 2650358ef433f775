using Craneway.Engine.Storage;
using Craneway.Game.Core;

namespace Craneway.Game.Meta;

/// <summary>
/// The coin wallet: the balance and the lifetime total of coins received, kept in the stored settings and read from
/// them at each use, so coins are kept whether or not a screen shows them. Every payout and every purchase goes
/// through it; the HUD shows the balance from <see cref="Changed"/> and bumps it on <see cref="Refused"/>.
/// Both numbers stay within 0 … int.MaxValue rather than wrap.
/// </summary>
public static class CoinWallet
{
    public const string CoinKey = "Coin";
    public const string TotalCoinKey = "totalCollectedCoinCount";

    /// <summary>The balance changed: the balance before, and whether coins were added (a payout) or paid (a purchase).</summary>
    public static event Action<int, bool>? Changed;
    /// <summary>A purchase was refused for too few coins; nothing changed.</summary>
    public static event Action? Refused;

    public static int Coins => StoredValues.GetInt(CoinKey, 0, 0, int.MaxValue);
    public static int TotalCollected => StoredValues.GetInt(TotalCoinKey, 0, 0, int.MaxValue);

    /// <summary>Adds to the balance and to the lifetime total (the amount is not checked).</summary>
    public static void Add(int amount)
    {
        int old = Coins;
        StoredSettings.SetInt(CoinKey, Math.Max(0, StoredValues.SaturatingAdd(old, amount)));
        StoredSettings.SetInt(TotalCoinKey, Math.Max(0, StoredValues.SaturatingAdd(TotalCollected, amount)));
        Changed?.Invoke(old, true);
    }

    public static bool CanPay(int amount) => (long)Coins - amount >= 0;

    /// <summary>Pays <paramref name="amount"/>; with too few coins raises <see cref="Refused"/>, changes nothing and returns false.</summary>
    public static bool Pay(int amount)
    {
        int old = Coins;
        long left = (long)old - amount;
        if (left < 0)
        {
            Refused?.Invoke();
            return false;
        }
        StoredSettings.SetInt(CoinKey, (int)Math.Min(left, int.MaxValue));
        Changed?.Invoke(old, false);
        return true;
    }
}
