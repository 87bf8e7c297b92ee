using System.Collections;
using Gatefall.Core;
using Gatefall.Engine.Audio;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Progress;

namespace Gatefall.Feedback.Sound;

/// <summary>
/// The game's one sound player: two effect players and the music, the sound bank and the player's two
/// sound settings. The busy in-level sounds (pops, goal arrivals, springs, bucket hits) pass through gates
/// in game time, so a shower of balls does not stack hundreds of the same sound.
/// </summary>
public class SoundManager : Component
{
    public const float TouchVolume = 0.2f;
    /// <summary>The music's volume while the music setting is on.</summary>
    public const float MusicLevel = 0.45f;
    /// <summary>What <see cref="StopMusic"/> lowers the music to.</summary>
    public const float LoweredMusic = 0.1f;
    private const float DelayedExtraVolume = 0.15f;

    public static SoundManager? Instance;

    public IAudioPlayer sfxPlayer = SilentAudio.Instance.CreatePlayer("sfx");
    /// <summary>The goal and spring sounds, so that they do not compete with pops.</summary>
    public IAudioPlayer sfxPlayer2 = SilentAudio.Instance.CreatePlayer("sfx2");
    public IMusicPlayer musicPlayer = SilentAudio.Instance.CreateMusic("music");
    public SoundPrefab soundPrefab = new();
    /// <summary>1 = effects on, anything else off.</summary>
    public int soundVolume;
    /// <summary>1 = music on, anything else off.</summary>
    public int musicVolume;
    public float timePop = 0.15f;
    /// <summary>Game time before which pops and bucket hits are suppressed.</summary>
    public float nextPopTime;
    public float nextGoalTime;
    public float nextSpringTime;
    /// <summary>The gates' random delays come from here rather than the scene's source, so sound never changes play.</summary>
    public SeededRandom random = new(0);

    protected override void Awake()
    {
        SingleObject.Claim(ref Instance, this, static () => Instance = null);
        soundVolume = PrefInfo.GetSoundVolume();
        musicVolume = PrefInfo.GetMusicVolume();
    }

    protected override void Start()
    {
        if (musicPlayer.clip is null) return;
        ApplyMusicVolume();
        musicPlayer.Play();
    }

    public void PlaySFX(SFX name, float vol, float time) => PlaySFX(soundPrefab.GetClip(name), vol, time);

    public void PlaySFX(AudioClip? clip, float vol, float time)
    {
        if (clip is null || soundVolume != 1) return;
        if (time == 0)
        {
            sfxPlayer.PlayOneShot(clip, vol);
            return;
        }
        StartCoroutine(DoPlayLater(clip, vol, time));
    }

    private IEnumerator DoPlayLater(AudioClip clip, float vol, float time)
    {
        yield return new WaitForSeconds(time);
        // The setting was read when the sound was asked for.
        sfxPlayer.PlayOneShot(clip, vol + DelayedExtraVolume);
    }

    /// <summary>The button sound.</summary>
    public void TouchSfx() => PlaySFX(SFX.clickSFX, TouchVolume, 0);

    /// <summary>A reward sound: follows the stored effects setting, so it plays while the ordinary effects are held silent.</summary>
    public void PlaySpecialSfx(SFX sfx)
    {
        if (PrefInfo.GetSoundVolume() != 1) return;
        if (soundPrefab.GetClip(sfx) is { } clip) sfxPlayer.PlayOneShot(clip, 1);
    }

    public void PlayPopSfx() => PlayGated(ref nextPopTime, 0.02f, 0.05f, SFX.pop, sfxPlayer, 0.8f);

    /// <summary>Shares the pops' gate: a pop and a bucket hit close together give one sound.</summary>
    public void PlayBucketSfx() => PlayGated(ref nextPopTime, 0.02f, 0.05f, SFX.bucketCollison, sfxPlayer, 0.8f);

    public void PlayGoalSfx() => PlayGated(ref nextGoalTime, 0.02f, 0.05f, SFX.goal, sfxPlayer2, 1f);

    public void PlaySpringSfx() => PlayGated(ref nextSpringTime, 0.03f, 0.05f, SFX.spring, sfxPlayer2, 1f);

    private void PlayGated(ref float gate, float minDelay, float maxDelay, SFX sfx, IAudioPlayer player, float volume)
    {
        if (soundVolume != 1) return;
        var now = Time.time;
        if (now <= gate) return;
        gate = now + random.Range(minDelay, maxDelay);
        if (soundPrefab.GetClip(sfx) is { } clip) player.PlayOneShot(clip, volume);
    }

    /// <summary>The first win clip, at full volume: the end-of-level sting.</summary>
    public void PlayWinSting()
    {
        if (soundPrefab.winClips.Length > 0) PlaySFX(soundPrefab.winClips[0], 1, 0);
    }

    /// <summary>A lost level's sting.</summary>
    public void PlayLoseSting()
    {
        if (soundPrefab.loseClips.Length > 0) PlaySFX(soundPrefab.GetLoseClip(random), 1, 0);
    }

    public void SoundToggle()
    {
        soundVolume = soundVolume == 1 ? 0 : 1;
        PrefInfo.SetSoundVolume(soundVolume);
    }

    /// <summary>Turns the music setting over, stores it and applies it at once.</summary>
    public void MusicToggle()
    {
        musicVolume = musicVolume == 1 ? 0 : 1;
        PrefInfo.SetMusicVolume(musicVolume);
        ApplyMusicVolume();
    }

    /// <summary>0 holds all game audio where it is (a full-screen advertisement); 1 plays on.</summary>
    public void ChangePitch(float value)
    {
        musicPlayer.pitch = value;
        sfxPlayer2.pitch = value;
        sfxPlayer.pitch = value;
    }

    /// <summary>Lowers the music to a murmur; it goes on playing.</summary>
    public void StopMusic()
    {
        if (musicPlayer.isPlaying) musicPlayer.volume = LoweredMusic;
    }

    private void ApplyMusicVolume() => musicPlayer.volume = musicVolume == 1 ? MusicLevel : 0;
}
