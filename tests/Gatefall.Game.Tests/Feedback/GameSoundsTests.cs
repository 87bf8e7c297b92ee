/*
 * Measures the synthesised clips as raw sample arrays, with no audio output involved. Effects()
 * supplies the clip names for the per-effect theory, leaving out the music, which has its own test
 * and limits; Named() turns a name back into its clip. Rms and Peak give the loudness figures that
 * the thresholds are set against. Tests that only read samples share one static bank, while those
 * about laziness or repeatability build banks of their own.
 */
using Gatefall.Engine.Audio;
using Gatefall.Feedback;
using Gatefall.Feedback.Sound.Synthesis;
using Gatefall.Feedback.Sound;

namespace Gatefall.Game.Tests.Feedback;

/// <summary>The synthesised clips: each one sounds, fits its length, never clips, and differs from the others.</summary>
public sealed class GameSoundsTests
{
    /// <summary>
    /// Tests share these clips, so any of them may have been read already. A check that needs an
    /// untouched bank must call GameSounds.Bank() itself.
    /// </summary>
    private static readonly SoundPrefab Bank = GameSounds.Bank();

    public static TheoryData<string> Effects() => [.. Bank.AllClips().Where(c => c.name != "music").Select(c => c.name)];

    private static AudioClip Named(string name) => Bank.AllClips().Single(c => c.name == name);

    /// <summary>
    /// Sums the squares in a double, so small terms are not lost against a growing total over a
    /// long clip. An empty span gives 0/0, which is NaN and fails any "greater than" check.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// MathF.Max passes NaN on, so one NaN sample makes the peak NaN and the range checks fail.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> s)
    {
        var max = 0f;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        return max;
    }

    [Fact]
    public void The_bank_has_a_clip_for_every_effect_and_nothing_is_rendered_until_used()
    {
        var bank = GameSounds.Bank();
        foreach (var sfx in Enum.GetValues<SFX>()) Assert.Equal(sfx.ToString(), bank.GetClip(sfx)!.name);
        Assert.Equal(("win", "lose", "music"), (bank.winClips[0].name, bank.loseClips[0].name, bank.musicClip!.name));
        Assert.All(bank.AllClips(), c => Assert.False(c.isRendered, $"{c.name} was rendered when the bank was built"));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_sounds_fits_its_length_and_stays_below_full_scale(string name)
    {
        var clip = Named(name);
        var samples = clip.Samples;
        Assert.InRange(clip.length, 0.03f, 2f);
        Assert.Equal(GameSounds.LengthOf(name), clip.length, 0.01f);
        Assert.InRange(Peak(samples), 0.5f, 0.9f);
        Assert.True(Rms(samples) > 0.05f, $"{name} is nearly silent (RMS {Rms(samples)})");
        // A one-shot starts and ends at rest, so it neither clicks in nor cuts off.
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{name} starts or ends with a jump");
        Assert.All(samples.ToArray(), s => Assert.False(float.IsNaN(s)));
    }

    [Fact]
    public void No_two_clips_sound_alike()
    {
        var clips = Bank.AllClips().Where(c => c.name != "music").ToArray();
        // Compare loudness shapes: RMS over 20 ms windows, each clip's curve scaled to its own maximum.
        static float[] Shape(AudioClip c)
        {
            var s = c.Samples;
            var w = c.sampleRate / 50;
            // Rounds up so the tail gets a window of its own: 1000 samples with w = 441 give 3
            // windows, the last holding 118.
            var curve = new float[(s.Length + w - 1) / w];
            for (int i = 0; i < curve.Length; i++) curve[i] = Rms(s.Slice(i * w, Math.Min(w, s.Length - i * w)));
            // Dividing by the maximum removes overall volume, so one sound at two levels still
            // counts as alike.
            var max = curve.Max();
            return [.. curve.Select(v => v / max)];
        }
        static float ZeroCrossingsPerSecond(AudioClip c)
        {
            var s = c.Samples;
            int n = 0;
            // Compares the signs of neighbouring samples, with zero counted as positive. A steady
            // tone crosses twice a cycle, so a gap of 200 crossings a second is roughly 100 Hz.
            for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 != s[i] < 0) n++;
            return n / c.length;
        }
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
            {
                var (a, b) = (Shape(clips[i]), Shape(clips[j]));
                var sameLength = a.Length == b.Length;
                // Curves of unequal length cannot be paired window by window; the gap of 1 lets
                // such a pair pass on length alone.
                var shapeGap = sameLength ? a.Zip(b, (x, y) => MathF.Abs(x - y)).Average() : 1;
                var pitchGap = MathF.Abs(ZeroCrossingsPerSecond(clips[i]) - ZeroCrossingsPerSecond(clips[j]));
                Assert.True(shapeGap > 0.05f || pitchGap > 200, $"{clips[i].name} and {clips[j].name} are too alike");
            }
    }

    [Fact]
    public void The_tune_lasts_over_thirty_seconds_and_loops_without_a_seam()
    {
        var music = Bank.musicClip!;
        var s = music.Samples;
        Assert.True(music.length >= 30, $"the tune is {music.length} s long");
        Assert.InRange(Peak(s), 0.5f, 0.85f);
        // Loud enough throughout: no bar of it is silence.
        var bar = (int)(BackgroundTune.Bar * music.sampleRate);
        // Steps by whole bars only; a remainder shorter than a bar is not measured.
        for (int i = 0; i + bar <= s.Length; i += bar) Assert.True(Rms(s.Slice(i, bar)) > 0.05f, $"bar {i / bar + 1} is nearly silent");
        // Where the end meets the start, the step is no larger than the tune's own steps from sample to sample.
        var largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, "the loop jumps where it wraps");
    }

    [Fact]
    public void Rendering_is_the_same_every_time()
    {
        // Each array comes from a separately built bank, so the comparison covers two builds, not
        // one clip read twice.
        var a = GameSounds.Bank().GetClip(SFX.fireWork)!.Samples.ToArray();
        var b = GameSounds.Bank().GetClip(SFX.fireWork)!.Samples.ToArray();
        Assert.Equal(a, b);
    }
}
