using System.Numerics;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Engine.Storage;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.UI;

namespace Gatefall.Game.Tests.Economy;

public sealed class LosePanelTests
{
    [Theory]
    [InlineData(4, 2, 10, 4, 14)]
    [InlineData(4, 9, 10, 9, 14)]
    [InlineData(0, 3, 10, 3, 10)]
    public void A_lost_level_adds_its_score_to_the_total_and_may_raise_the_best(int collected, int best, int total, int bestAfter, int totalAfter)
    {
        var store = new MemoryPrefsStore();
        store.SetInt("BestScore", best);
        store.SetInt("TotalScore", total);
        store.SetInt("SkinScore", 5);
        // The goal stands off to the side: the balls rest on the floor and the score is only what the test gives.
        using var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3, goal = new Vector2(10, -3) }), store: store);
        h.Step();
        h.EnterPlay();
        h.counter.ballCollected = collected;

        h.game.LoseGame();
        h.Advance(GameController.LosePanelDelay - 0.05f);
        Assert.False(LosePanel.instance!.gameObject.activeSelf);
        h.Advance(0.1f);

        Assert.True(LosePanel.instance.gameObject.activeSelf);
        Assert.Equal(collected.ToString(), LosePanel.instance.scoreText!.text);
        Assert.Equal((bestAfter, totalAfter), (store.GetInt("BestScore", -1), store.GetInt("TotalScore", -1)));
        // Balls counted on the skin meter during a lost level are lost with it.
        Assert.Equal(5, store.GetInt("SkinScore", -1));
        Assert.Equal(1, store.GetInt("TotalUnlockedLevel_Mode1", 1));
    }
}
