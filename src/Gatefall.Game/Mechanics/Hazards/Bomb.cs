using Gatefall.Balls;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Feedback;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;
using Gatefall.Feedback.Effects;
using Gatefall.Feedback.Haptics;
using Gatefall.Feedback.Sound;

namespace Gatefall.Mechanics.Hazards;

/// <summary>A bomb: the first ball that touches it wipes out every ball, which ends the attempt at once.</summary>
public class Bomb : Component
{
    /// <summary>The layer bombs lie on; spikes, teleports and bounce walls tell a bomb from a ball by it.</summary>
    public const int Layer = 11;

    /// <summary>Shared by every bomb; bounce walls remember it to push bombs once.</summary>
    public int bombId = -1;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (Contacts.BallOf(collision.collider) is null) return;
        Explode(transform.position);
        BallManager.instance?.DeactiveAll();
        if (BallController.instance is { } counter) counter.AddBall(-counter.amountBall);
        gameObject.SetActive(false);
    }

    /// <summary>The sound, the explosion and a strong pulse of a bomb going off at <paramref name="at"/>.</summary>
    public static void Explode(System.Numerics.Vector2 at)
    {
        SoundManager.Instance?.PlaySFX(SFX.bomb, 1, 0);
        EffectManager.Instance?.Get_Vfx(EffectType.BombExplode)?.Active(at.X, at.Y);
        Vibrator.instance?.PlayVibrateImmediately(HapticTypes.Success);
    }
}
