using Gatefall.Engine.Audio;
using Gatefall.Feedback.Sound;

namespace Gatefall.Feedback.Sound.Synthesis;

/// <summary>
/// The game's own sounds, each a short recipe for the synthesiser. Clips render on first use; <see cref="Bank"/>
/// describes them without rendering anything, so building the scene costs nothing.
/// </summary>
public static class GameSounds
{
    /// <summary>Peak of every effect after rendering: loud, with room below full scale.</summary>
    public const float EffectPeak = 0.85f;
    public const float MusicPeak = 0.8f;

    /// <summary>A fresh bank: one clip per effect, the win and lose stings and the background tune.</summary>
    public static SoundPrefab Bank()
    {
        var bank = new SoundPrefab();
        foreach (var sfx in Enum.GetValues<SFX>())
            bank.clips.Add(new Sound(sfx, Clip(sfx.ToString(), Recipe(sfx))));
        bank.winClips = [Clip("win", Win)];
        bank.loseClips = [Clip("lose", Lose)];
        bank.musicClip = new AudioClip("music", SynthBuffer.DefaultRate, BackgroundTune.Render);
        return bank;
    }

    private static AudioClip Clip(string name, Action<SynthBuffer> recipe, float seconds = 0) =>
        new(name, SynthBuffer.DefaultRate, () =>
        {
            var b = new SynthBuffer(seconds > 0 ? seconds : LengthOf(name));
            recipe(b);
            return b.Finish(EffectPeak);
        });

    /// <summary>Seconds of each clip.</summary>
    public static float LengthOf(string name) => name switch
    {
        nameof(SFX.clickSFX) => 0.05f,
        nameof(SFX.pop) => 0.14f,
        nameof(SFX.cut) => 0.24f,
        nameof(SFX.goal) => 0.4f,
        nameof(SFX.spring) => 0.4f,
        nameof(SFX.rankUp) => 0.8f,
        nameof(SFX.star) => 0.7f,
        nameof(SFX.full) => 1.2f,
        nameof(SFX.bomb) => 1.2f,
        nameof(SFX.fireWork) => 1.6f,
        nameof(SFX.bucketCollison) => 0.16f,
        nameof(SFX.shortUpgrade) => 1.0f,
        "win" => 1.9f,
        "lose" => 1.7f,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No sound of that name."),
    };

    private static Action<SynthBuffer> Recipe(SFX sfx) => sfx switch
    {
        SFX.clickSFX => Click,
        SFX.pop => Pop,
        SFX.cut => Cut,
        SFX.goal => Goal,
        SFX.spring => Spring,
        SFX.rankUp => RankUp,
        SFX.star => Star,
        SFX.full => Full,
        SFX.bomb => Bomb,
        SFX.fireWork => FireWork,
        SFX.bucketCollison => Knock,
        SFX.shortUpgrade => Shimmer,
        _ => throw new ArgumentOutOfRangeException(nameof(sfx), sfx, "No recipe for this sound."),
    };

    private static float Hz(float midi) => Synth.MidiToHz(midi);

    // A soft tick: a high blip with a breath of noise.
    private static void Click(SynthBuffer b)
    {
        Synth.Tone(b, 0, 0.05f, 1900, 0.8f, Waveform.Sine, Envelope.Strike(0.007f), 1500);
        Synth.Noise(b, 0, 0.012f, 0.25f, Envelope.Strike(0.003f), 6000, highPass: true, seed: 11);
    }

    // A bubble: a sine that jumps up in pitch as it fades.
    private static void Pop(SynthBuffer b)
    {
        Synth.Tone(b, 0, 0.14f, 420, 0.9f, Waveform.Sine, new Envelope(0.004f, 0.035f), 1250);
        Synth.Tone(b, 0, 0.06f, 840, 0.2f, Waveform.Triangle, Envelope.Strike(0.015f), 2200);
    }

    // A swish of bright noise and a metallic glint.
    private static void Cut(SynthBuffer b)
    {
        Synth.Noise(b, 0, 0.24f, 0.9f, new Envelope(0.02f, 0.05f), 1500, 7000, highPass: true, seed: 7);
        Synth.Tone(b, 0.01f, 0.2f, 3300, 0.18f, Waveform.Sine, Envelope.Strike(0.05f), 2600);
    }

    // A bright two-note chime.
    private static void Goal(SynthBuffer b)
    {
        Synth.Bell(b, 0, 0.4f, Hz(88), 0.55f, 0.11f, ratio: 2f, index: 1.2f);
        Synth.Tone(b, 0.035f, 0.36f, Hz(95), 0.3f, Waveform.Sine, Envelope.Strike(0.09f));
    }

    // A boing: a rising tone wobbling fast, the wobble settling.
    private static void Spring(SynthBuffer b)
    {
        Synth.Tone(b, 0, 0.4f, 240, 0.8f, Waveform.Triangle, new Envelope(0.005f, 0.14f), 560, vibratoHz: 16, vibratoDepth: 0.18f);
    }

    // Five plucked notes up a major chord.
    private static void RankUp(SynthBuffer b)
    {
        ReadOnlySpan<float> notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var length = last ? 0.45f : 0.2f;
            Synth.Tone(b, i * 0.07f, length, Hz(notes[i]), 0.4f, Waveform.Triangle, Envelope.Strike(last ? 0.16f : 0.07f));
            Synth.Tone(b, i * 0.07f, length, Hz(notes[i] + 12), 0.12f, Waveform.Sine, Envelope.Strike(last ? 0.12f : 0.05f));
        }
    }

    // A ding with a sparkle an octave up.
    private static void Star(SynthBuffer b)
    {
        Synth.Bell(b, 0, 0.7f, Hz(91), 0.6f, 0.22f, ratio: 3.5f, index: 1.4f);
        Synth.Bell(b, 0.02f, 0.5f, Hz(103), 0.15f, 0.1f, ratio: 2f, index: 0.6f);
    }

    // A short fanfare: three pick-up notes and a held major chord.
    private static void Full(SynthBuffer b)
    {
        ReadOnlySpan<float> pickup = [67, 72, 76];
        for (var i = 0; i < pickup.Length; i++)
            Synth.Brass(b, i * 0.11f, 0.13f, Hz(pickup[i]), 0.28f, new Envelope(0.01f, 0.3f, 0.03f));
        ReadOnlySpan<float> chord = [72, 76, 79, 84];
        foreach (var note in chord)
            Synth.Brass(b, 0.33f, 0.87f, Hz(note), 0.16f, new Envelope(0.02f, 0.6f, 0.25f), vibratoDepth: 0.006f);
    }

    // A thump and a roar that darkens as it dies away.
    private static void Bomb(SynthBuffer b)
    {
        Synth.Tone(b, 0, 0.6f, 95, 1f, Waveform.Sine, Envelope.Strike(0.16f), 32);
        Synth.Noise(b, 0, 1.2f, 1.1f, new Envelope(0.003f, 0.22f, 0.2f), 3500, 160, seed: 3);
        Synth.Noise(b, 0.05f, 0.9f, 0.25f, new Envelope(0.01f, 0.3f, 0.2f), 900, 90, seed: 5);
    }

    // A whistle climbing, a bang, then crackles falling away.
    private static void FireWork(SynthBuffer b)
    {
        Synth.Tone(b, 0, 0.45f, 900, 0.18f, Waveform.Sine, new Envelope(0.05f, float.PositiveInfinity, 0.05f), 2300);
        Synth.Noise(b, 0.45f, 0.5f, 0.9f, Envelope.Strike(0.08f), 3000, 600, seed: 9);
        uint state = 77;
        for (var i = 0; i < 36; i++)
        {
            var at = 0.55f + 0.95f * (Synth.NextNoise(ref state) * 0.5f + 0.5f);
            var amp = 0.5f * (1.6f - at) / 1.05f;
            Synth.Noise(b, at, 0.02f, amp, Envelope.Strike(0.004f), 5000, highPass: true, seed: (uint)(100 + i));
        }
    }

    // A hollow wooden knock.
    private static void Knock(SynthBuffer b)
    {
        Synth.Tone(b, 0, 0.16f, 200, 0.8f, Waveform.Sine, Envelope.Strike(0.035f), 170);
        Synth.Tone(b, 0, 0.08f, 540, 0.35f, Waveform.Sine, Envelope.Strike(0.018f));
        Synth.Noise(b, 0, 0.01f, 0.3f, Envelope.Strike(0.002f), 2500, seed: 13);
    }

    // Quick notes rising in pairs a little apart in tune, leaving a glow.
    private static void Shimmer(SynthBuffer b)
    {
        ReadOnlySpan<float> notes = [84, 86, 88, 91, 93, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = Hz(notes[i]);
            Synth.Tone(b, i * 0.06f, 0.6f, hz, 0.22f, Waveform.Sine, Envelope.Strike(0.2f));
            Synth.Tone(b, i * 0.06f, 0.6f, hz * 1.006f, 0.18f, Waveform.Sine, Envelope.Strike(0.2f));
        }
        Synth.Tone(b, 0.1f, 0.9f, Hz(72), 0.12f, Waveform.Triangle, Envelope.Swell(0.3f, 0.5f));
        Synth.Tone(b, 0.1f, 0.9f, Hz(79), 0.1f, Waveform.Triangle, Envelope.Swell(0.3f, 0.5f));
    }

    // Up a major chord to a held top note over the chord and its bass.
    private static void Win(SynthBuffer b)
    {
        ReadOnlySpan<float> run = [72, 76, 79];
        for (var i = 0; i < run.Length; i++)
            Synth.Tone(b, i * 0.15f, 0.2f, Hz(run[i]), 0.35f, Waveform.Triangle, new Envelope(0.01f, 0.2f, 0.04f));
        Synth.Tone(b, 0.45f, 1.4f, Hz(84), 0.35f, Waveform.Triangle, new Envelope(0.02f, 0.9f, 0.4f), vibratoHz: 5, vibratoDepth: 0.004f);
        Synth.Bell(b, 0.45f, 1.2f, Hz(96), 0.12f, 0.3f);
        foreach (var note in (ReadOnlySpan<float>)[60, 64, 67])
            Synth.Tone(b, 0.45f, 1.4f, Hz(note), 0.14f, Waveform.Sine, new Envelope(0.05f, 1.2f, 0.4f));
        Synth.Tone(b, 0.45f, 1.4f, Hz(48), 0.3f, Waveform.Sine, new Envelope(0.02f, 0.8f, 0.4f));
    }

    // Four falling notes, the last one wavering out.
    private static void Lose(SynthBuffer b)
    {
        ReadOnlySpan<float> notes = [67, 66, 65];
        for (var i = 0; i < notes.Length; i++)
            Synth.Tone(b, i * 0.3f, 0.32f, Hz(notes[i]), 0.45f, Waveform.Triangle, new Envelope(0.015f, 0.5f, 0.05f));
        Synth.Tone(b, 0.9f, 0.8f, Hz(64), 0.45f, Waveform.Triangle, new Envelope(0.015f, 0.6f, 0.35f), Hz(63), vibratoHz: 5.5f, vibratoDepth: 0.012f);
        Synth.Tone(b, 0.9f, 0.8f, Hz(52), 0.2f, Waveform.Sine, new Envelope(0.02f, 0.5f, 0.35f));
    }
}
