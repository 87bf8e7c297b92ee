/*
 * Checks the vibrator's throttle, its on and off setting and its type counter, using a recording
 * service that lists each pulse with its kind. Started() stores the setting before the scene is
 * built and steps once so the vibrator exists. Time moves only through loop.Tick, which lets a
 * test place the second pulse at an exact distance from the first.
 */
using Gatefall.Core;
using Gatefall.Engine.Storage;
using Gatefall.Feedback;
using Gatefall.Game.Tests.Harness;
using Gatefall.Progress;
using Gatefall.Feedback.Haptics;

namespace Gatefall.Game.Tests.Feedback;

/// <summary>Haptic pulses through the real scene's vibrator, over a recording haptic service.</summary>
public sealed class VibratorTests
{
    private static GameHarness Started(int? stored = null)
    {
        var store = new MemoryPrefsStore();
        if (stored is { } v) store.SetInt("Vibra State", v);
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 0 }), store: store, recordFeedback: true);
        h.Step();
        return h;
    }

    private static Vibrator Vibe => Vibrator.instance!;

    /// <summary>
    /// The gate opens only after 0.1 s has passed, not at that moment: a gap of exactly 0.1 still
    /// gives one pulse, while 0.11 gives two.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.11f, 2)]
    [InlineData(0.5f, 2)]
    public void Throttled_pulses_come_at_most_once_a_tenth_of_a_second(float gap, int pulses)
    {
        using var h = Started();
        Vibe.PlayVibrate(HapticTypes.LightImpact);
        // One frame of exactly the gap, so the clock lands on the gate exactly when the gap is 0.1 s.
        h.loop.Tick(gap);
        Vibe.PlayVibrate(HapticTypes.LightImpact);
        Assert.Equal(pulses, h.haptics!.pulses.Count);
    }

    [Fact]
    public void An_immediate_pulse_passes_the_throttle_and_leaves_it_alone()
    {
        using var h = Started();
        Vibe.PlayVibrate(HapticTypes.LightImpact);
        // Saved before the immediate pulse, to show that such a pulse does not push back the next
        // throttled one.
        var gate = Vibe.nextVibrate;
        Vibe.PlayVibrateImmediately(HapticTypes.Success);
        Assert.Equal(gate, Vibe.nextVibrate);
        h.loop.Tick(0.11f);
        Vibe.PlayVibrate(HapticTypes.LightImpact);
        Assert.Equal([HapticTypes.LightImpact, HapticTypes.Success, HapticTypes.LightImpact], h.haptics!.pulses.Select(p => p.kind));
    }

    [Theory]
    [InlineData(null, 1, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(-2, -2, 1)]
    public void Only_a_stored_one_is_on_and_the_first_toggle_turns_anything_else_on(int? stored, int loaded, int toggled)
    {
        using var h = Started(stored);
        Assert.Equal(loaded, Vibe.vibraVolume);
        Vibe.PlayVibrate(HapticTypes.LightImpact);
        Vibe.PlayVibrateImmediately(HapticTypes.Success);
        // Both kinds of pulse obey the setting: a loaded 1 lets both through, and any other value
        // blocks even the immediate one.
        Assert.Equal(loaded == 1 ? 2 : 0, h.haptics!.pulses.Count);

        Vibe.VibraToggle();
        // A stored 3 is not on, so the toggle makes it 1, not 0; only a loaded 1 toggles to 0.
        Assert.Equal((toggled, toggled), (Vibe.vibraVolume, PrefInfo.GetVibraVolume()));
    }

    [Fact]
    public void The_type_counter_wraps_after_the_last_kind()
    {
        using var h = Started();
        // Counting from 0, eight changes reach 8, the highest value, and the ninth returns to 0.
        for (int i = 0; i < 8; i++) Vibe.ChangeType();
        Assert.Equal(8, Vibe.type);
        Vibe.ChangeType();
        Assert.Equal(0, Vibe.type);
    }
}
