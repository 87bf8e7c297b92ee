/*
 * Covers sound and haptic feedback on the desktop. The sound tests run the game as a child process
 * with a private home directory, whose ALSA configuration decides which device it finds, and judge
 * it by exit code and output. The haptic tests drive ScreenNudge directly, one NextOffset call per
 * frame, until it is no longer active.
 */
using System.Numerics;
using Gatefall.Desktop.Haptics;
using Gatefall.Feedback;
using Gatefall.Feedback.Haptics;

namespace Gatefall.Desktop.Tests;

public sealed class AudioTests : IDisposable
{
    private readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void Without_a_sound_card_the_game_says_so_in_one_line_of_its_own()
    {
        // An ALSA configuration that names a card that is not there, whatever this machine has.
        var home = temp.File("home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");

        // HOME leads ALSA to the configuration above, and the PulseAudio address names no socket,
        // so a sound server on this machine cannot step in.
        var run = ExecutableRun.Run("Gatefall.Desktop", new Dictionary<string, string> { ["HOME"] = home, ["PULSE_SERVER"] = "unix:/nonexistent" },
            "--frames", "3", "--data-dir", temp.File("data"));

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        Assert.DoesNotContain("ALSA", run.output);
        var lines = run.output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // A line printed by a library lacks the game's prefix and fails here.
        Assert.All(lines, l => Assert.StartsWith("[gatefall] ", l));
        Assert.Equal(["[gatefall] no audio device; continuing without sound"], lines.Where(l => l.Contains("audio") || l.Contains("sound")));
    }

    [WindowFact]
    public void With_a_sound_device_the_music_streams_and_the_game_closes_its_audio_cleanly()
    {
        // ALSA's null device takes any sound and plays it nowhere: the whole audio path runs without speakers.
        var home = temp.File("home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");

        // The longer run of 240 frames lets the music stream before the shutdown is judged.
        var run = ExecutableRun.Run("Gatefall.Desktop", new Dictionary<string, string> { ["HOME"] = home, ["PULSE_SERVER"] = "unix:/nonexistent" },
            "--frames", "240", "--data-dir", temp.File("data"));

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        Assert.DoesNotContain("error", run.output, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData(HapticTypes.LightImpact, 2.5f, 5)]
    [InlineData(HapticTypes.Success, 6f, 10)]
    public void A_pulse_nudges_the_picture_a_few_pixels_for_a_few_frames(HapticTypes kind, float pixels, int frames)
    {
        var nudge = new ScreenNudge();
        Assert.Equal(Vector2.Zero, nudge.NextOffset());
        nudge.Play(kind);
        var offsets = new List<Vector2>();
        while (nudge.active) offsets.Add(nudge.NextOffset());
        // Each NextOffset uses up one frame, so the count is the pulse's length.
        Assert.Equal(frames, offsets.Count);
        // The lower bound demands visible movement in each frame; the extra 1% leaves room for
        // float rounding.
        Assert.All(offsets, o => Assert.InRange(o.Length(), 0.1f, pixels * 1.01f));
        Assert.True(offsets[0].Length() > offsets[^1].Length(), "the nudge dies away");
        Assert.Equal(Vector2.Zero, nudge.NextOffset());
    }

    [Fact]
    public void A_light_pulse_does_not_cut_a_strong_one_short()
    {
        var nudge = new ScreenNudge();
        nudge.Play(HapticTypes.Success);
        nudge.NextOffset();
        nudge.Play(HapticTypes.LightImpact);
        int left = 0;
        while (nudge.active) { nudge.NextOffset(); left++; }
        // Success lasts 10 frames and one was used before the light pulse, which leaves 9. Had the
        // light pulse taken over, 5 would remain.
        Assert.Equal(9, left);
    }
}
