using Gatefall.Balls;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Mechanics;

/// <summary>Spikes: a ball that enters is destroyed; a bomb that enters blows up with the spikes.</summary>
public class Spike : Component
{
    /// <summary>The layers on which bombs lie.</summary>
    public int bombLayer;

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        var body = Contacts.BodyOf(collision);
        if (!body.activeInHierarchy) return;
        if (Contacts.InMask(bombLayer, body.layer))
        {
            // TODO: SoundManager.instance.PlaySFX(bomb, 1, 0), BombExplode at the body and the success haptic,
            // immediately, once sound, effects and haptics exist.
            body.SetActive(false);
            gameObject.SetActive(false);
            return;
        }
        // TODO: EffectManager hitBall at the body and Vibrator's light impact once effects and haptics exist.
        // Only a ball is counted out: a falling chain link or crate is no ball in play.
        if (body.GetComponent<Ball>() is { } ball) ball.Deactive();
        else body.SetActive(false);
    }
}
