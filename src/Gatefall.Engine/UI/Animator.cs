using System.Numerics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.UI;

/// <summary>
/// Plays code-defined clips by name: <see cref="SetTrigger"/> starts the clip at once (the standard ones
/// are "active", "hide", "Close" and "hit"; <see cref="AddClip"/> adds or replaces clips for this animator).
/// Clips run on the scene's scaled clock, so they stand still at time scale 0, unless
/// <see cref="useUnscaledTime"/>. An animator on an inactive object ignores triggers. Deactivation stops the
/// clip and puts the object back in its rest state, so an object shown again appears whole. A trigger that
/// no clip answers is reported to the scene (<see cref="Scene.warning"/>) once per name, not ignored quietly.
/// <para>
/// One writer per property: a clip kills the tweens on the properties its channels write, and a tween
/// started on one of them later takes it over: the clip stops writing it.
/// </para>
/// Works on world objects too (scale and rotation); alpha and offset need a <see cref="RectTransform"/>.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimatorClip>? clips;
    private HashSet<string>? reported;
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
        if (clip is null)
        {
            if ((reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
                scene.Warn($"Animator on '{gameObject.name}' has no clip \"{name}\"; the trigger did nothing. Add the clip with AddClip.");
            return false;
        }
        KillTweens(clip.channels);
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
        released = AnimatorChannels.None;
        current = null;
        currentClip = null;
        RestoreRest();
    }

    private AnimatorChannels released;

    /// <summary>Channels of the current clip that a tween started since has taken over.</summary>
    private AnimatorChannels TweenedChannels(AnimatorChannels channels)
    {
        var runner = scene.tweens;
        if (runner.count == 0) return AnimatorChannels.None;
        var taken = AnimatorChannels.None;
        if ((channels & AnimatorChannels.Scale) != 0 && runner.IsRunning(transform, "scale")) taken |= AnimatorChannels.Scale;
        if ((channels & AnimatorChannels.Rotation) != 0 && runner.IsRunning(transform, "rotation")) taken |= AnimatorChannels.Rotation;
        if ((channels & AnimatorChannels.Offset) != 0 && GetComponent<RectTransform>() is { } rt && runner.IsRunning(rt, "anchoredPosition")) taken |= AnimatorChannels.Offset;
        if ((channels & AnimatorChannels.Alpha) != 0 && GetComponent<CanvasGroup>() is { } group && runner.IsRunning(group, "alpha")) taken |= AnimatorChannels.Alpha;
        return taken;
    }

    private void KillTweens(AnimatorChannels channels)
    {
        released = AnimatorChannels.None;
        var runner = scene.tweens;
        if ((channels & AnimatorChannels.Scale) != 0) runner.Kill(transform, "scale");
        if ((channels & AnimatorChannels.Rotation) != 0) runner.Kill(transform, "rotation");
        if ((channels & AnimatorChannels.Offset) != 0 && GetComponent<RectTransform>() is { } rt) runner.Kill(rt, "anchoredPosition");
        if ((channels & AnimatorChannels.Alpha) != 0 && GetComponent<CanvasGroup>() is { } group) runner.Kill(group, "alpha");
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
        released |= TweenedChannels(clip.channels & ~released);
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
        channels &= ~released;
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
