using Gatefall.Balls;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Mechanics;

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
        // TODO: SoundManager.instance.PlaySFX(bomb, 1, 0), EffectManager BombExplode at the bomb and
        // Vibrator's success haptic, immediately, once sound, effects and haptics exist.
        BallManager.instance?.DeactiveAll();
        if (BallController.instance is { } counter) counter.AddBall(-counter.amountBall);
        gameObject.SetActive(false);
    }
}
