using Gatefall.Economy.Collections;
using Gatefall.Economy;
using Gatefall.Feedback;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.Levels;
using Gatefall.Replays;
using Gatefall.Feedback.Haptics;

namespace Gatefall.Game.Tests.Feedback;

/// <summary>A level played through its recorded solution, heard and felt through recording fakes.</summary>
public sealed class FeedbackPlayThroughTests
{
    [Fact]
    public void Level_six_is_heard_and_felt_in_the_order_it_is_played()
    {
        // Level 6: a cup over a doubling gate and an adding gate, then the goal.
        var solution = ContentLevels.Solution(6);
        using var h = ContentLevels.Open(6, recordFeedback: true);
        // Every bucket skin owned: the win panel's results follow at once, as they did before bucket skins.
        Gatefall.Progress.PrefInfo.SetBucketSkin(Enumerable.Repeat(1, BucketSkins.Count).ToArray());
        BucketSkinManager.instance!.ReloadSkin();
        var player = new SolutionsPlayer(h.scene, solution, GameHarness.FrameTime);
        h.loop.pointerSource = player;
        player.Begin();
        h.RunUntil(() => h.game.isFinishedLevel, 60 * 40, "level 6 being decided");
        h.RunUntil(() => WinPanel.instance is { gameObject.activeInHierarchy: true }, 60 * 5, "the win panel opening");
        h.Advance(3);

        var sounds = h.audio!.played;
        var names = sounds.Select(s => s.clip).ToList();
        int First(string clip) => names.IndexOf(clip) is var i and >= 0 ? i : throw new Xunit.Sdk.XunitException($"no '{clip}' among {string.Join(", ", names)}");
        Assert.True(First("cut") < First("pop"), "the cut comes before the gates pop");
        Assert.True(First("pop") < First("goal"), "the gates pop before balls reach the goal");
        Assert.True(First("goal") < First("full"), "balls arrive before the goal is full");
        Assert.True(First("full") < First("win"), "the goal fills before the win sting");
        Assert.True(First("win") < First("star"), "the stars ring after the sting");
        Assert.Equal(h.game.starCollected, names.Count(n => n == "star"));
        Assert.Equal("rankUp", names[^1]);

        // Shower sounds pass their gates: never two of one kind in one frame, far fewer than the balls.
        var pops = sounds.Where(s => s.clip == "pop").ToList();
        Assert.All(pops.Zip(pops.Skip(1)), p => Assert.True(p.Second.time - p.First.time >= 0.02f - 1e-4f));
        // (The win panel's score balls ring the goal sound too, after the sting.)
        Assert.True(names.Take(First("win")).Count(n => n == "goal") < h.goal.collect, "every arrival made its own sound");

        // The doubling gate pulses lightly as it pops; the rank board ends with a strong pulse.
        var pulses = h.haptics!.pulses;
        Assert.True(pulses[0].time >= sounds[First("cut")].time);
        Assert.Equal(sounds[First("pop")].time, pulses[0].time);
        Assert.Equal(HapticTypes.LightImpact, pulses[0].kind);
        Assert.Equal(HapticTypes.Success, pulses[^1].kind);
        Assert.Empty(h.feedbackLog);
    }
}
