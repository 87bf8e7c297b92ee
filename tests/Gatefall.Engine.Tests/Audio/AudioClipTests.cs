/*
 * Checks the audio types without a sound device: lazy rendering of a clip, the bytes of a written
 * WAV file, and the log a recording output keeps. Each test builds its own objects, so they share
 * no state. The WAV test goes through a uniquely named temporary file and deletes it even when an
 * assertion fails.
 */
using Gatefall.Engine.Audio;

namespace Gatefall.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_renders_once_on_first_use_even_when_two_threads_ask_together()
    {
        int renders = 0;
        var clip = new AudioClip("tone", 8000, () =>
        {
            Interlocked.Increment(ref renders);
            // The pause keeps the first render running while the other parallel callers arrive; a
            // clip that let two of them render would otherwise often pass by luck.
            Thread.Sleep(50);
            return new float[8000];
        });
        Assert.False(clip.isRendered);
        Parallel.For(0, 4, _ => Assert.Equal(8000, clip.Samples.Length));
        Assert.Equal((1, true, 1f), (renders, clip.isRendered, clip.length));
    }

    [Fact]
    public void A_wav_file_holds_the_samples_as_16_bit_mono_with_out_of_range_ones_held_at_the_ends()
    {
        var path = Path.Combine(Path.GetTempPath(), $"gatefall-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(path, AudioClip.FromSamples("t", 22050, [0f, 0.5f, -1f, 1.5f, -2f]));
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal((1, 1, 22050, 16), (BitConverter.ToInt16(bytes, 20), BitConverter.ToInt16(bytes, 22), BitConverter.ToInt32(bytes, 24), BitConverter.ToInt16(bytes, 34)));
            // Five samples of two bytes make 10 data bytes after a 44-byte header.
            Assert.Equal((10, 44 + 10), (BitConverter.ToInt32(bytes, 40), bytes.Length));
            var pcm = Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(bytes, 44 + i * 2));
            // Full scale is 32767, so 0.5 gives 16383.5, rounded to 16384, and -1 gives -32767.
            // Only the out-of-range -2 reaches -32768.
            Assert.Equal([0, 16384, -32767, 32767, -32768], pcm.Select(v => (int)v));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_recording_output_logs_each_play_with_its_player_volume_and_pitch()
    {
        float now = 1.5f;
        var audio = new RecordingAudio(() => now);
        var player = audio.CreatePlayer("sfx");
        player.volume = 0.5f;
        player.pitch = 0.8f;
        player.PlayOneShot(AudioClip.FromSamples("pop", 8000, [0.1f]), 0.6f);
        Assert.True(player.isPlaying);
        // The logged volume is the player's times the shot's, 0.5 × 0.6 = 0.3, and the time comes
        // from the clock delegate.
        Assert.Equal(new PlayedSound("sfx", "pop", 0.3f, 0.8f, 1.5f), audio.played[0]);
        audio.FinishAll();
        Assert.False(player.isPlaying);
        Assert.Throws<InvalidOperationException>(() => audio.CreateMusic("music").Play());
    }
}
