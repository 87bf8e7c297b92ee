using Gatefall.Engine.Audio;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;
using Gatefall.Feedback.Effects;
using Gatefall.Feedback.Haptics;
using Gatefall.Feedback.Sound.Synthesis;
using Gatefall.Feedback.Sound;

namespace Gatefall.Feedback;

/// <summary>What the feedback layer is built over: where sound goes, the haptic service, the log.</summary>
public sealed class FeedbackServices
{
    public IAudioOutput audio { get; init; } = SilentAudio.Instance;
    public IHapticService haptics { get; init; } = NoHaptics.Instance;
    public Action<string> log { get; init; } = static _ => { };

    /// <summary>Render every clip on a background task at once, rather than each on its first play.</summary>
    public bool renderSoundsAhead { get; init; }
}

/// <summary>Adds the effect pool, the sound player with the game's own sounds, and haptics to a scene.</summary>
public static class FeedbackSetup
{
    public static void Add(Scene scene, FeedbackServices services, int seed)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(services);
        // Effects and sounds draw from sources of their own, so that turning them on never changes how a level plays.
        var effects = scene.CreateObject("EffectManager").AddComponent<EffectManager>();
        effects.vfxPrefabs = EffectLooks.All();
        effects.log = services.log;
        effects.random = new SeededRandom(unchecked(seed * 31 + 7));

        var sound = scene.CreateObject("SoundManager").AddComponent<SoundManager>();
        sound.sfxPlayer = services.audio.CreatePlayer("sfx");
        sound.sfxPlayer2 = services.audio.CreatePlayer("sfx2");
        sound.musicPlayer = services.audio.CreateMusic("music");
        sound.soundPrefab = GameSounds.Bank();
        sound.musicPlayer.clip = sound.soundPrefab.musicClip;
        sound.random = new SeededRandom(unchecked(seed * 31 + 11));
        if (services.renderSoundsAhead) RenderInBackground(sound.soundPrefab, services.log);

        // The layer for effect panels (the gift reveal, when it comes); empty until then.
        scene.CreateCanvas("EffectCanvas", sortingOrder: 20).gameObject.AddComponent<EffectCanvas>();

        var vibrator = scene.CreateObject("Vibrator").AddComponent<Vibrator>();
        vibrator.haptics = services.haptics;
    }

    /// <summary>Renders the bank's clips off the main thread, short ones first, so the first frame never waits for them.</summary>
    public static Task RenderInBackground(SoundPrefab bank, Action<string> log) => Task.Run(() =>
    {
        foreach (var clip in bank.AllClips())
        {
            try
            {
                _ = clip.Samples.Length;
            }
            catch (Exception e)
            {
                log($"could not render the sound '{clip.name}': {e.Message}");
            }
        }
    });
}
