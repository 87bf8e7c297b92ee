using System.Numerics;
using Gatefall.Engine.Tweens;

namespace Gatefall.Engine.UI;

/// <summary>What a clip writes. Channels a clip leaves out are not touched, so a scale punch never fights a fade.</summary>
[Flags]
public enum AnimatorChannels
{
    None = 0,
    /// <summary>Transform.localScale, as a factor of the scale the object had before the clips.</summary>
    Scale = 1,
    /// <summary>The object's <see cref="CanvasGroup"/> alpha (added to interface objects that lack one), as a factor.</summary>
    Alpha = 2,
    /// <summary>RectTransform.anchoredPosition, as an offset in canvas units (y down).</summary>
    Offset = 4,
    /// <summary>Transform.localRotation, as an offset in degrees.</summary>
    Rotation = 8,
}

/// <summary>The state a clip puts an object in, relative to its rest state (<see cref="Rest"/>).</summary>
public readonly record struct AnimatorPose(Vector2 scale, float alpha, Vector2 offset, float rotation)
{
    public static AnimatorPose Rest => new(Vector2.One, 1f, Vector2.Zero, 0f);

    public AnimatorPose WithScale(float factor) => this with { scale = new Vector2(factor) };
    public AnimatorPose WithAlpha(float value) => this with { alpha = value };

    public bool IsRest(float tolerance = 1e-5f) =>
        MathF.Abs(scale.X - 1) <= tolerance && MathF.Abs(scale.Y - 1) <= tolerance && MathF.Abs(alpha - 1) <= tolerance &&
        MathF.Abs(offset.X) <= tolerance && MathF.Abs(offset.Y) <= tolerance && MathF.Abs(rotation) <= tolerance;
}

/// <summary>The pose at normalised time <paramref name="t"/> (0..1), given the pose the clip started from.</summary>
public delegate AnimatorPose AnimatorSampler(float t, in AnimatorPose start);

/// <summary>
/// A code-defined animation: a duration, the channels it writes, the pose as a function of normalised time,
/// and an optional action when it ends (a looping clip never ends by itself).
/// </summary>
public sealed class AnimatorClip
{
    private readonly AnimatorSampler sampler;

    public AnimatorClip(float duration, AnimatorChannels channels, AnimatorSampler sample, Action<Animator>? onEnd = null, bool loop = false)
    {
        if (duration < 0 || float.IsNaN(duration) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A clip lasts 0 seconds or more.");
        if (loop && duration <= 0) throw new ArgumentException("A looping clip needs a positive duration.", nameof(loop));
        ArgumentNullException.ThrowIfNull(sample);
        this.duration = duration;
        this.channels = channels;
        sampler = sample;
        this.onEnd = onEnd;
        this.loop = loop;
    }

    public float duration { get; }
    public AnimatorChannels channels { get; }
    public bool loop { get; }
    public Action<Animator>? onEnd { get; }

    public AnimatorPose Sample(float t, in AnimatorPose start) => sampler(Math.Clamp(t, 0f, 1f), start);
}

/// <summary>The clips every animator knows: "active", "hide", "Close" and "hit"; and <see cref="Stop"/> for those that add it.</summary>
public static class AnimatorClips
{
    /// <summary>Pop in: scale 0.8 → 1 with an overshoot, fading in.</summary>
    public static AnimatorClip Active { get; } = new(0.3f, AnimatorChannels.Scale | AnimatorChannels.Alpha,
        static (float t, in AnimatorPose start) => start.WithScale(Lerp(0.8f, 1f, Easing.Evaluate(Ease.OutBack, t))).WithAlpha(Easing.Evaluate(Ease.OutQuad, t)));

    /// <summary>Shrink to 0.8 and fade out from wherever it is, then deactivate the object (<see cref="Animator.Deactivate"/>).</summary>
    public static AnimatorClip Hide { get; } = new(0.25f, AnimatorChannels.Scale | AnimatorChannels.Alpha,
        static (float t, in AnimatorPose start) =>
        {
            var e = Easing.Evaluate(Ease.InQuad, t);
            return start with { scale = Vector2.Lerp(start.scale, new Vector2(0.8f), e), alpha = Lerp(start.alpha, 0f, t) };
        },
        static a => a.Deactivate());

    /// <summary>The same as <see cref="Hide"/>, under the name some panels fire.</summary>
    public static AnimatorClip Close => Hide;

    /// <summary>A short punch: up to 1.15 and back to 1.</summary>
    public static AnimatorClip Hit { get; } = new(0.25f, AnimatorChannels.Scale,
        static (float t, in AnimatorPose start) => start.WithScale(1f + 0.15f * MathF.Sin(MathF.PI * t)));

    /// <summary>Back to the rest state at once, ending whatever was playing (the goal adds it as its "stop").</summary>
    public static AnimatorClip Stop { get; } = new(0f, AnimatorChannels.Scale | AnimatorChannels.Alpha | AnimatorChannels.Offset | AnimatorChannels.Rotation,
        static (float t, in AnimatorPose start) => AnimatorPose.Rest);

    /// <summary>The standard clip of that name, or null.</summary>
    public static AnimatorClip? Find(string name) => name switch
    {
        "active" => Active,
        "hide" => Hide,
        "Close" => Close,
        "hit" => Hit,
        _ => null,
    };

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
