using Gatefall.Engine.Input;
using Gatefall.Game.Tests.Harness;
using Gatefall.UI;

namespace Gatefall.Game.Tests.UI;

/// <summary>The keyboard of a desktop player: P and Escape pause and resume play, R restarts it.</summary>
public sealed class DesktopKeysTests
{
    private static GameHarness Playing()
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }));
        h.Step();
        h.EnterPlay();
        return h;
    }

    private static void Press(GameHarness h, Key key)
    {
        KeyState.Of(h.scene).Press(key);
        h.Step();
        h.Advance(UIDriver.Settle);
    }

    [Theory]
    [InlineData(Key.Pause, Key.Pause)]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.Pause, Key.Escape)]
    public void A_key_pauses_play_with_the_clock_standing_still_and_a_key_resumes_it(Key pause, Key resume)
    {
        using var h = Playing();
        Press(h, pause);
        Assert.Equal("PlayPanel,PausePanel", h.Shown());
        Assert.Equal(0, h.scene.time.timeScale);
        Assert.False(h.game.cutMouse!.enabled);
        // The card's own fade runs on real time, so it shows although the game's clock stands still.
        Assert.Equal(1, h.UI("PausePanel").GetComponent<Gatefall.Engine.UI.CanvasGroup>()!.alpha, 2);

        Press(h, resume);
        Assert.Equal("PlayPanel", h.Shown());
        Assert.Equal(1, h.scene.time.timeScale);
        Assert.True(h.game.cutMouse.enabled || h.game.isFinishedLevel);
    }

    [Fact]
    public void The_pause_button_pauses_and_R_restarts_only_while_a_level_is_played()
    {
        using var h = Playing();
        h.Click("PlayPanel/PauseBtn");
        h.Advance(UIDriver.Settle);
        Assert.Equal("PlayPanel,PausePanel", h.Shown());
        h.Click("PausePanel/ResumeBtn");
        h.Advance(UIDriver.Settle);
        Assert.Equal("PlayPanel", h.Shown());

        Press(h, Key.Restart);
        Assert.Equal("HomePanel,CoinManager", h.Shown());
        // On the home screen neither key does anything.
        Press(h, Key.Restart);
        Press(h, Key.Pause);
        Assert.Equal("HomePanel,CoinManager", h.Shown());
        Assert.Equal(1, h.scene.time.timeScale);
    }
}
