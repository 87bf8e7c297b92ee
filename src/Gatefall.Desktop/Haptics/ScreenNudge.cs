using System.Numerics;
using Gatefall.Feedback;
using Gatefall.Feedback.Haptics;

namespace Gatefall.Desktop.Haptics;

/// <summary>
/// A desktop has no vibration motor, so a haptic pulse nudges the picture instead: the whole frame (world
/// and interface) shifts by a few pixels for a few frames, small for a light impact, stronger for success.
/// </summary>
public sealed class ScreenNudge : IHapticService
{
    private float amplitude;
    private int framesLeft;
    private int frames;
    private int pulse;

    public void Play(HapticTypes kind)
    {
        var (px, length) = Strength(kind);
        // A weaker pulse does not cut a stronger one short.
        if (framesLeft > 0 && px * length < amplitude * framesLeft) return;
        amplitude = px;
        frames = framesLeft = length;
        pulse++;
    }

    /// <summary>Pixels and frames of a pulse of <paramref name="kind"/>.</summary>
    public static (float pixels, int frames) Strength(HapticTypes kind) => kind switch
    {
        HapticTypes.LightImpact or HapticTypes.Selection or HapticTypes.SoftImpact => (2.5f, 5),
        HapticTypes.Success => (6f, 10),
        HapticTypes.HeavyImpact or HapticTypes.Failure or HapticTypes.RigidImpact => (7f, 10),
        _ => (4f, 7),
    };

    /// <summary>Whether a nudge is under way.</summary>
    public bool active => framesLeft > 0;

    /// <summary>The offset for the frame about to be drawn; zero when no nudge is under way. Call once a frame.</summary>
    public Vector2 NextOffset()
    {
        if (framesLeft <= 0) return Vector2.Zero;
        var step = frames - framesLeft;
        framesLeft--;
        // A shake that swings side to side and a little up and down, dying away.
        var fade = (float)framesLeft / frames;
        var angle = step * 2.4f + pulse;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.6f) * (amplitude * (0.35f + 0.65f * fade));
    }
}
