using System.Numerics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.UI;

/// <summary>
/// Plays code-defined clips by name: <see cref="SetTrigger"/> starts the clip at once (the standard ones
/// are "active", "hide", "Close" and "hit"; <see cref="AddClip"/> adds or replaces clips for this animator).
/// Clips run on the scene's scaled clock, so they stand still at time scale 0, unless
/// <see cref="useUnscaledTime"/>. An animator on an inactive object ignores triggers. Deactivation stops the
/// clip and puts the object back in its rest state, so an object shown again appears whole.
/// Works on world objects too (scale and rotation); alpha and offset need a <see cref="RectTransform"/>.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimatorClip>? clips;
    private AnimatorClip? current;
    private float elapsed;
    private AnimatorPose start = AnimatorPose.Rest;
    private AnimatorPose pose = AnimatorPose.Rest;

    // The rest state, remembered while a clip has the object away from it.
    private bool posed;
    private Vector2 baseScale;
    private float baseRotation;
    private Vector2 baseOffset;
    private float baseAlpha;

    public bool useUnscaledTime { get; set; }

    /// <summary>A clip played every time the object becomes active (e.g. "active"); null for none.</summary>
    public string? playOnEnable { get; set; }

    /// <summary>What the end of "hide" and "Close" does; null switches the object off. A panel sets its own Deactive here.</summary>
    public Action? deactivate { get; set; }

    public string? currentClip { get; private set; }
    public bool isPlaying => current is not null;

    /// <summary>0..1 through the current clip (for a looping clip, through the current round); 0 when idle.</summary>
    public float normalizedTime => current is null || current.duration <= 0 ? 0 : current.loop ? elapsed % current.duration / current.duration : MathF.Min(1, elapsed / current.duration);

    /// <summary>The pose last applied, relative to the rest state.</summary>
    public AnimatorPose currentPose => pose;

    public void AddClip(string name, AnimatorClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        (clips ??= new Dictionary<string, AnimatorClip>(StringComparer.Ordinal))[name] = clip;
    }

    public bool HasClip(string name) => FindClip(name) is not null;

    /// <summary>Plays the clip called <paramref name="name"/>; nothing happens when the object is inactive or no clip has that name.</summary>
    public void SetTrigger(string name) => Play(name);

    /// <summary>As <see cref="SetTrigger"/>; false when nothing was played.</summary>
    public bool Play(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!isActiveAndEnabled) return false;
        var clip = FindClip(name);
        if (clip is null) return false;
        if (!posed) CaptureRest();
        start = pose;
        current = clip;
        currentClip = name;
        elapsed = 0;
        if (clip.duration <= 0) Finish();
        else Apply(clip.Sample(0, start), clip.channels);
        return true;
    }

    /// <summary>Stops the clip and puts the object back in its rest state.</summary>
    public void Stop()
    {
        current = null;
        currentClip = null;
        RestoreRest();
    }

    /// <summary>Runs <see cref="deactivate"/>, or switches the object off.</summary>
    public void Deactivate()
    {
        if (deactivate is { } d) d();
        else gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (playOnEnable is { } name) Play(name);
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        var clip = current;
        if (clip is null) return;
        elapsed += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (clip.loop)
        {
            elapsed %= clip.duration;
            Apply(clip.Sample(elapsed / clip.duration, start), clip.channels);
        }
        else if (elapsed >= clip.duration) Finish();
        else Apply(clip.Sample(elapsed / clip.duration, start), clip.channels);
    }

    private void Finish()
    {
        var clip = current!;
        Apply(clip.Sample(1, start), clip.channels);
        current = null;
        currentClip = null;
        if (pose.IsRest())
        {
            // Back at rest: forget it, so later changes by game code become the new rest state.
            pose = AnimatorPose.Rest;
            posed = false;
        }
        clip.onEnd?.Invoke(this);
    }

    private AnimatorClip? FindClip(string name) =>
        clips is not null && clips.TryGetValue(name, out var own) ? own : AnimatorClips.Find(name);

    private void CaptureRest()
    {
        baseScale = transform.localScale;
        baseRotation = transform.localRotation;
        baseOffset = GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero;
        baseAlpha = GetComponent<CanvasGroup>()?.alpha ?? 1f;
        pose = AnimatorPose.Rest;
        posed = true;
    }

    private void RestoreRest()
    {
        if (!posed) return;
        posed = false;
        if (gameObject.destroyed) return;
        transform.localScale = baseScale;
        transform.localRotation = baseRotation;
        if (GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = baseOffset;
        if (GetComponent<CanvasGroup>() is { } g) g.alpha = baseAlpha;
        pose = AnimatorPose.Rest;
    }

    private void Apply(in AnimatorPose next, AnimatorChannels channels)
    {
        pose = next;
        if ((channels & AnimatorChannels.Scale) != 0) transform.localScale = baseScale * next.scale;
        if ((channels & AnimatorChannels.Rotation) != 0) transform.localRotation = baseRotation + next.rotation;
        if ((channels & (AnimatorChannels.Offset | AnimatorChannels.Alpha)) == 0) return;
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        if ((channels & AnimatorChannels.Offset) != 0) rt.anchoredPosition = baseOffset + next.offset;
        if ((channels & AnimatorChannels.Alpha) != 0)
        {
            var group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
            group.alpha = baseAlpha * next.alpha;
        }
    }
}
