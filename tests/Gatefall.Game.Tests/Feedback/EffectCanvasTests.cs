using Gatefall.Feedback;
using Gatefall.Game.Tests.Harness;
using Gatefall.UI;
using Gatefall.Feedback.Effects;

namespace Gatefall.Game.Tests.Feedback;

public sealed class EffectCanvasTests
{
    private sealed class CountingPanel : Panel
    {
        public int inits;
        public override void Init() => inits++;
    }

    private sealed class Reveal : INewSkinReveal
    {
        public int shown;
        public void ShowNewSkin() => shown++;
    }

    [Fact]
    public void The_effect_layer_initialises_the_panels_directly_under_it_and_shows_the_gift_panel_on_request()
    {
        using var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 0 }));
        h.Step();
        var first = EffectCanvas.instance;
        Assert.NotNull(first);

        var layer = h.scene.CreateObject("Layer");
        // Kept inactive while it is put together, so the canvas wakes only when its panels and
        // giftPanel are in place.
        layer.SetActive(false);
        var panel = h.scene.CreateObject("Gift", layer).AddComponent<CountingPanel>();
        var nested = h.scene.CreateObject("Inner", panel.gameObject).AddComponent<CountingPanel>();
        var canvas = layer.AddComponent<EffectCanvas>();
        canvas.giftPanel = panel.gameObject;
        layer.SetActive(true);

        // Only direct children are initialised; the panel one level deeper is left alone.
        Assert.Equal((1, 0), (panel.inits, nested.inits));
        Assert.Same(first, EffectCanvas.instance);
        canvas.ActiveGitfPanel(false);
        Assert.False(panel.gameObject.activeSelf);
        canvas.ActiveGitfPanel(true);
        Assert.True(panel.gameObject.activeSelf);

        var reveal = new Reveal();
        var fade = h.scene.CreateObject("Fade").AddComponent<FadeObj>();
        // Without a reveal assigned the call must pass quietly, so the count ends at 1 and not 2.
        fade.ShowNewSkin();
        fade.bucketProgress = reveal;
        fade.ShowNewSkin();
        Assert.Equal(1, reveal.shown);
    }
}
