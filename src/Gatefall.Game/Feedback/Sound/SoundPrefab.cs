using Gatefall.Engine.Audio;
using Gatefall.Engine.Timing;

namespace Gatefall.Feedback.Sound;

/// <summary>The sound bank: a clip per effect name, and the level-end and coin sounds to pick from.</summary>
public sealed class SoundPrefab
{
    public List<Sound> clips = [];
    public AudioClip[] coinClips = [];
    public AudioClip[] winClips = [];
    public AudioClip[] loseClips = [];
    public AudioClip? appearClip;
    /// <summary>The background tune.</summary>
    public AudioClip? musicClip;

    /// <summary>The clip of the last entry named <paramref name="name"/>: a later entry overrides an earlier one.</summary>
    public AudioClip? GetClip(SFX name)
    {
        AudioClip? found = null;
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].name == name) found = clips[i].clip;
        return found;
    }

    public AudioClip GetWinClip(SeededRandom random) => Pick(winClips, random, nameof(winClips));
    public AudioClip GetLoseClip(SeededRandom random) => Pick(loseClips, random, nameof(loseClips));
    public AudioClip GetCoinClip(SeededRandom random) => Pick(coinClips, random, nameof(coinClips));

    private static AudioClip Pick(AudioClip[] from, SeededRandom random, string field)
    {
        if (from.Length == 0) throw new InvalidOperationException($"The sound bank's {field} is empty; give it at least one clip.");
        return from[random.Range(0, from.Length)];
    }

    /// <summary>Every clip the bank refers to, once each (for rendering them ahead of use).</summary>
    public IEnumerable<AudioClip> AllClips()
    {
        var seen = new HashSet<AudioClip>();
        foreach (var s in clips)
            if (s.clip is { } c && seen.Add(c)) yield return c;
        foreach (var c in coinClips.Concat(winClips).Concat(loseClips))
            if (seen.Add(c)) yield return c;
        if (appearClip is { } a && seen.Add(a)) yield return a;
        if (musicClip is { } m && seen.Add(m)) yield return m;
    }
}
