/*
 * Checks the coin balance both through the HUD and through CoinWallet with no screen open,
 * comparing the number shown with the number stored. The HUD tests start a HudWorld with a given
 * balance, call AddCoin or ReduceCoin, then step the host, because the swell and the count-up
 * unfold over frames. The isWin flag has to be set before AddCoin, as it decides between the
 * delayed count-up and an immediate display. Stored values are read with −1 as the second
 * argument, so a balance of 0 stays distinct from it.
 */
using Craneway.Engine.Storage;
using Craneway.Game.Meta;

namespace Craneway.Game.Tests.Meta;

public sealed class WalletTests
{
    [Fact]
    public void A_purchase_of_exactly_the_balance_succeeds_and_one_coin_more_is_refused_with_the_bump()
    {
        using var w = new HudWorld(coins: 30);
        Assert.Equal(30, w.Ui.coinCount);
        Assert.Equal("30", w.Ui._coinText!.Value);

        Assert.True(w.Ui.ReduceCoin(30));
        Assert.Equal(0, w.Ui.coinCount);
        Assert.Equal(0, StoredSettings.GetInt(UIManager.CoinKey, -1));
        Assert.Equal("0", w.Ui._coinText.Value);

        Assert.False(w.Ui.CanReduceCoin(1));
        Assert.False(w.Ui.ReduceCoin(1));
        Assert.Equal(0, w.Ui.coinCount);
        Assert.Equal(0, StoredSettings.GetInt(UIManager.CoinKey, -1));
        // A refusal scales the parent of the text, not the text itself: larger at 0.2 s, back to
        // exactly 1 by 0.8 s.
        var pill = w.Ui._coinText.Transform.Parent!;
        w.Host.RunFor(0.2f);
        Assert.True(pill.LocalScale.X > 1.02f, $"the balance display should swell, scale {pill.LocalScale.X}");
        w.Host.RunFor(0.6f);
        Assert.Equal(1f, pill.LocalScale.X, 3);
    }

    [Fact]
    public void A_payout_past_the_largest_balance_holds_it_there_instead_of_wrapping_negative()
    {
        // Ten below the limit, so adding 100 in plain int arithmetic would wrap to a large
        // negative number.
        using var w = new HudWorld(coins: int.MaxValue - 10);
        w.Flow.isWin = true;

        w.Ui.AddCoin(100);
        var shown = new List<int>();
        // At 60 frames a second this is four seconds, enough for the one-second hold and the
        // two-second count.
        for (int frame = 0; frame < 60 * 4; frame++) { w.Host.Frame(); shown.Add(int.Parse(w.Ui._coinText!.Value)); }

        Assert.Equal(int.MaxValue, w.Ui.GetCoin());
        Assert.Equal(int.MaxValue, StoredSettings.GetInt(UIManager.CoinKey, -1));
        // The lifetime total takes the whole payout of 100, though only 10 of it fitted into the
        // balance.
        Assert.Equal(100, StoredSettings.GetInt(UIManager.TotalCoinKey, -1));
        Assert.All(shown, n => Assert.True(n >= int.MaxValue - 10, $"the count-up showed {n}"));
        Assert.Equal(int.MaxValue, shown[^1]);
        Assert.True(w.Ui.ReduceCoin(int.MaxValue));
    }

    [Fact]
    public void After_a_win_added_coins_show_the_old_balance_for_a_second_then_count_up_over_two()
    {
        using var w = new HudWorld(coins: 50);
        w.Flow.isWin = true;

        w.Ui.AddCoin(100);
        Assert.Equal(150, StoredSettings.GetInt(UIManager.CoinKey, -1));
        Assert.Equal(100, StoredSettings.GetInt(UIManager.TotalCoinKey, -1));
        w.Host.RunFor(0.95f);
        Assert.Equal("50", w.Ui._coinText!.Value);
        w.Host.RunFor(1.05f); // 1 s into the count
        int halfway = int.Parse(w.Ui._coinText.Value);
        // One second into the two-second count from 50 to 150 is about 100; five coins either way
        // is a tenth of a second.
        Assert.InRange(halfway, 95, 105);
        Assert.Equal(w.Ui._coinText.Value, w.Ui._coinText2!.Value);
        w.Host.RunFor(1.1f);
        Assert.Equal("150", w.Ui._coinText.Value);
        Assert.Equal("150", w.Ui._coinText2.Value);
    }

    [Fact]
    public void Outside_a_win_added_coins_show_at_once_on_both_displays()
    {
        using var w = new HudWorld(coins: 50);

        w.Ui.AddCoin(100);

        Assert.Equal("150", w.Ui._coinText!.Value);
        Assert.Equal("150", w.Ui._coinText2!.Value);
        Assert.Equal(150, w.Ui.GetCoin());
        Assert.Equal(100, w.Ui.GetTotalCoinCollected());
    }

    [Fact]
    public void Coins_paid_and_spent_while_no_screen_shows_them_are_kept()
    {
        using var runtime = new Engine.Runtime(new Engine.RuntimeOptions { Seed = 1 });

        CoinWallet.Add(70);
        // One coin more than the balance is refused and must take nothing: 70 − 20 leaves 50,
        // while the collected total stays 70.
        Assert.False(CoinWallet.Pay(71));
        Assert.True(CoinWallet.Pay(20));

        Assert.Equal(50, StoredSettings.GetInt(UIManager.CoinKey, -1));
        Assert.Equal(70, StoredSettings.GetInt(UIManager.TotalCoinKey, -1));
    }
}
