/*
 * Exercises the sound manager inside a running scene and reads the results from a recording
 * output, which lists each sound with its clip, player, volume and pitch. Started() writes any
 * settings to the store before the scene is built, then steps once so the manager exists. On and
 * off settings live in two places, a field on the manager and the stored preference, and several
 * tests check which of them a call obeys. Repeat limits and delays run on game time, so nothing
 * changes between two calls unless the harness advances.
 */
using Gatefall.Core;
using Gatefall.Engine.Audio;
using Gatefall.Feedback;
using Gatefall.Game.Tests.Harness;
using Gatefall.Progress;
using Gatefall.Feedback.Sound;

namespace Gatefall.Game.Tests.Feedback;

/// <summary>The sound player in the real scene, over a recording audio output.</summary>
public sealed class SoundManagerTests
{
    /// <summary>
    /// A null argument leaves the key out of the store, which tests the default; any number is
    /// stored as it is, including values that are neither 0 nor 1.
    /// </summary>
    private static GameHarness Started(int? storedSound = null, int? storedMusic = null)
    {
        var store = new Engine.Storage.MemoryPrefsStore();
        if (storedSound is { } s) store.SetInt("Sound Volume", s);
        if (storedMusic is { } m) store.SetInt("Music Volume", m);
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 0 }), store: store, recordFeedback: true);
        h.Step();
        return h;
    }

    private static SoundManager Sound => SoundManager.Instance!;

    [Fact]
    public void With_effects_off_nothing_plays_but_a_special_sound_follows_the_stored_setting()
    {
        using var h = Started();
        // The gift reveal holds the ordinary effects silent while the stored setting stays on.
        Sound.soundVolume = 0;
        Sound.PlaySFX(SFX.cut, 1, 0);
        Sound.TouchSfx();
        Sound.PlayPopSfx();
        Sound.PlayGoalSfx();
        Sound.PlaySpringSfx();
        Sound.PlayBucketSfx();
        Sound.PlayWinSting();
        Assert.Empty(h.audio!.played);

        // Special sounds ignore the soundVolume field, which is 0 here, and ask the stored
        // preference. Once that is 0 too, the next call adds nothing to the list.
        Sound.PlaySpecialSfx(SFX.fireWork);
        Assert.Equal(["fireWork"], h.audio.ClipsOn());

        PrefInfo.SetSoundVolume(0);
        Sound.PlaySpecialSfx(SFX.shortUpgrade);
        Assert.Equal(["fireWork"], h.audio.ClipsOn());
    }

    [Fact]
    public void Pops_share_a_gate_with_bucket_hits_while_goals_and_springs_have_their_own()
    {
        using var h = Started();
        // All six calls fall at the same game time. The first pop shuts the shared gate, dropping
        // the second pop and the bucket hit; the second goal meets its own gate, and the spring's
        // is still open.
        Sound.PlayPopSfx();
        Sound.PlayPopSfx();
        Sound.PlayBucketSfx();
        Sound.PlayGoalSfx();
        Sound.PlayGoalSfx();
        Sound.PlaySpringSfx();
        Assert.Equal(["pop", "goal", "spring"], h.audio!.ClipsOn());
        Assert.Equal(("sfx", 0.8f), (h.audio.played[0].player, h.audio.played[0].volume));
        Assert.Equal(("sfx2", 1f), (h.audio.played[1].player, h.audio.played[1].volume));
        Assert.InRange(Sound.nextPopTime - h.time, 0.02f, 0.05f);

        // The gates stay shut for at most 0.05 s of game time.
        h.Advance(0.06f);
        // The order is now reversed: the bucket hit takes the shared gate and the pop is dropped,
        // so the gate blocks in both directions.
        Sound.PlayBucketSfx();
        Sound.PlayPopSfx();
        Assert.Equal(["pop", "goal", "spring", "bucketCollison"], h.audio.ClipsOn());
    }

    [Fact]
    public void A_delayed_sound_waits_in_game_time_and_plays_a_little_louder()
    {
        using var h = Started();
        Sound.PlaySFX(SFX.star, 0.5f, 0.3f);
        // Fifteen frames make 0.25 s, short of the 0.3 s delay; the next six bring the total to
        // 0.35 s, past it.
        h.Advance(0.25f);
        Assert.Empty(h.audio!.played);
        h.Advance(0.1f);
        var played = Assert.Single(h.audio.played);
        Assert.Equal(("star", 0.65f), (played.clip, played.volume), new VolumeComparer());
    }

    [Fact]
    public void The_later_of_two_entries_for_one_sound_wins_and_an_unknown_one_is_silent()
    {
        // One sample is enough, since only the identity and name of these clips matter.
        var first = AudioClip.FromSamples("first", 8000, [0.5f]);
        var second = AudioClip.FromSamples("second", 8000, [0.5f]);
        var bank = new SoundPrefab { clips = [new Sound(SFX.pop, first), new Sound(SFX.cut, first), new Sound(SFX.pop, second)] };
        Assert.Same(second, bank.GetClip(SFX.pop));
        Assert.Same(first, bank.GetClip(SFX.cut));
        Assert.Null(bank.GetClip(SFX.bomb));

        using var h = Started();
        // Swaps the bank on the live manager, and the next pop already uses it. The bomb has no
        // entry, so playing it must neither throw nor record a sound.
        Sound.soundPrefab = bank;
        Sound.PlayPopSfx();
        Sound.PlaySFX(SFX.bomb, 1, 0);
        Assert.Equal(["second"], h.audio!.ClipsOn());
    }

    [Fact]
    public void Pitch_zero_then_one_holds_and_restores_every_player()
    {
        using var h = Started();
        Sound.ChangePitch(0);
        Assert.All(["sfx", "sfx2"], p => Assert.Equal(0, h.audio!.Player(p).pitch));
        Assert.Equal(0, h.audio!.Music("music").pitch);
        Sound.ChangePitch(1);
        Sound.PlayPopSfx();
        Assert.Equal((1f, 1f, 1f), (h.audio.Player("sfx").pitch, h.audio.Player("sfx2").pitch, h.audio.Music("music").pitch));
        Assert.Equal(1, h.audio.played[0].pitch);
    }

    /// <summary>
    /// Only 1 counts as on, yet the stored number is loaded unchanged. A stored 2 stays 2, the
    /// first toggle makes it 1 and the second makes it 0; a stored 1 goes to 0, then back to 1.
    /// Field and preference must agree after each toggle.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0, 1)]
    [InlineData(1, 1, 0, 1)]
    [InlineData(0, 0, 1, 0)]
    [InlineData(2, 2, 1, 0)]
    [InlineData(-1, -1, 1, 0)]
    public void The_effects_toggle_reads_only_one_as_on(int? stored, int loaded, int afterOne, int afterTwo)
    {
        using var h = Started(storedSound: stored);
        Assert.Equal(loaded, Sound.soundVolume);
        Sound.SoundToggle();
        Assert.Equal((afterOne, afterOne), (Sound.soundVolume, PrefInfo.GetSoundVolume()));
        Sound.SoundToggle();
        Assert.Equal((afterTwo, afterTwo), (Sound.soundVolume, PrefInfo.GetSoundVolume()));
    }

    [Theory]
    [InlineData(null, SoundManager.MusicLevel, 0f)]
    [InlineData(0, 0f, SoundManager.MusicLevel)]
    [InlineData(5, 0f, SoundManager.MusicLevel)]
    public void The_music_starts_with_the_scene_and_its_setting_silences_and_restores_it(int? stored, float atStart, float afterToggle)
    {
        using var h = Started(storedMusic: stored);
        var music = h.audio!.Music("music");
        // The music plays even when its setting is off; silence comes from a volume of 0.
        Assert.True(music.isPlaying);
        Assert.Equal("music", music.clip!.name);
        Assert.Equal(atStart, music.volume);

        Sound.MusicToggle();
        Assert.Equal(afterToggle, music.volume);
        Assert.Equal(Sound.musicVolume, PrefInfo.GetMusicVolume());
        Sound.MusicToggle();
        // Two toggles lead back to the starting volume, including for a stored 5, which is off at
        // first, then on, then off.
        Assert.Equal(atStart == 0 ? 0 : SoundManager.MusicLevel, music.volume);
        // A single start shows that toggling changed the volume without restarting the tune from
        // its beginning.
        Assert.Equal(1, music.starts);
    }

    [Fact]
    public void Lowering_the_music_keeps_it_playing()
    {
        using var h = Started();
        // Despite its name, this call leaves the music running and only drops it to LoweredMusic.
        Sound.StopMusic();
        var music = h.audio!.Music("music");
        Assert.Equal((true, SoundManager.LoweredMusic), (music.isPlaying, music.volume));
    }

    /// <summary>
    /// Matches names exactly and volumes to within 1e-5, because the raised volume is a computed
    /// float that may miss 0.65 by a rounding error.
    /// </summary>
    private sealed class VolumeComparer : IEqualityComparer<(string, float)>
    {
        public bool Equals((string, float) x, (string, float) y) => x.Item1 == y.Item1 && MathF.Abs(x.Item2 - y.Item2) < 1e-5f;
        /// <summary>
        /// Hashes the name alone: two volumes can be equal within the tolerance and still have
        /// different hash codes, which would break the rule that equal items hash alike.
        /// </summary>
        public int GetHashCode((string, float) obj) => obj.Item1.GetHashCode();
    }
}
