/*
 * Runs the coin counter in a harnessed game and compares three things: the manager's count, its
 * text label and the number stored under "Stars". Each test steps the harness once before it reads
 * CoinManager.Instance, and those that need a starting balance seed the store before the harness
 * is built. Two paths are covered: the animated one counts up over time and stores at its end,
 * while the direct calls store before they return.
 */
using Gatefall.Economy;
using Gatefall.Engine.Storage;
using Gatefall.Game.Tests.Harness;

namespace Gatefall.Game.Tests.Economy;

public sealed class CoinManagerTests
{
    [Theory]
    [InlineData(null, "0")]
    [InlineData(37, "37")]
    public void The_display_opens_with_the_stored_balance(int? stored, string shown)
    {
        var store = new MemoryPrefsStore();
        // For null the key stays absent, so the zero shown comes from the default and not from a
        // stored 0.
        if (stored is { } c) store.SetInt("Stars", c);
        using var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel()), store: store);
        h.Step();

        Assert.Equal(shown, CoinManager.Instance!.coinText!.text);
        Assert.True(CoinManager.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void Fifteen_coins_count_up_one_by_one_and_are_stored_once_at_the_end()
    {
        var store = new MemoryPrefsStore();
        store.SetInt("Stars", 40);
        using var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel()), store: store);
        h.Step();
        var coins = CoinManager.Instance!;

        coins.AddCoinAnim(15);
        // Read before any further step: the expected list starts at 41, so AddCoinAnim adds its
        // first coin within the call.
        var shown = new List<string> { coins.coinText!.text };
        for (int frame = 0; frame < 40; frame++)
        {
            // A frame that counted two coins would leave a number out of this list and fail the
            // comparison with 41 to 55.
            if (coins.coinText.text != shown[^1]) shown.Add(coins.coinText.text);
            if (coins.coin < 55) Assert.Equal(40, store.GetInt("Stars", -1));
            h.Step();
        }

        Assert.Equal(Enumerable.Range(41, 15).Select(n => n.ToString()), shown);
        Assert.Equal(55, store.GetInt("Stars", -1));
    }

    [Fact]
    public void Fifteen_coins_take_three_tenths_of_a_second()
    {
        using var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel()));
        h.Step();
        var coins = CoinManager.Instance!;

        coins.AddCoinAnim(15);
        // Brackets the end of the count: 0.03 s before fifteen count steps nothing is stored, 0.02
        // s after them all fifteen are.
        h.Advance(15 * CoinManager.CountStep - 0.03f);
        Assert.Equal(0, h.store.GetInt("Stars", 0));
        h.Advance(0.05f);
        Assert.Equal(15, h.store.GetInt("Stars", 0));
    }

    [Fact]
    public void Spending_and_earning_are_stored_at_once()
    {
        var store = new MemoryPrefsStore();
        store.SetInt("Stars", 30);
        using var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel()), store: store);
        h.Step();

        CoinManager.Instance!.AddCoin(-20);
        Assert.Equal((10, "10"), (store.GetInt("Stars", -1), CoinManager.Instance.coinText!.text));
        // UpdateScore replaces the balance: 10 becomes 99, not 109.
        CoinManager.Instance.UpdateScore(99);
        Assert.Equal((99, "99"), (store.GetInt("Stars", -1), CoinManager.Instance.coinText.text));
    }
}
