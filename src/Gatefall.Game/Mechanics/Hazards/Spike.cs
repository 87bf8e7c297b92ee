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

namespace Gatefall.Mechanics.Hazards;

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
            Bomb.Explode(body.transform.position);
            body.SetActive(false);
            gameObject.SetActive(false);
            return;
        }
        var at = body.transform.position;
        EffectManager.Instance?.Get_Vfx(EffectType.hitBall)?.Active(at.X, at.Y);
        Vibrator.instance?.PlayVibrate(HapticTypes.LightImpact);
        // Only a ball is counted out: a falling chain link or crate is no ball in play.
        if (body.GetComponent<Ball>() is { } ball) ball.Deactive();
        else body.SetActive(false);
    }
}
