using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Feedback;
using Gatefall.Feedback.Effects;
using Gatefall.Feedback.Sound;

namespace Gatefall.Balls;

/// <summary>The trigger area balls must reach: it collects up to the level's target and then disappears.</summary>
public class LevelGoal : Component
{
    /// <summary>The layer of the goal's trigger: it meets only the ball layers, so a falling cup, chain link or bomb is never collected.</summary>
    public const int Layer = 16;

    /// <summary>The trigger that ends the goal's animation.</summary>
    public const string StopTrigger = "stop";

    /// <summary>The goal's animation: triggers "hit" and "stop".</summary>
    public Animator? anim;
    /// <summary>Shown from the first arrival until the attempt ends.</summary>
    public GameObject? dustFx;
    /// <summary>The ball gravity scale from the first arrival on, when higher than the current one.</summary>
    public float gravityScale;
    public int target;
    public int collect;
    public bool isFirstTrigger;
    public bool isFullTarget { get; private set; }
    /// <summary>The first arrival has been handled (animation, recount).</summary>
    public bool isTrigger { get; private set; }

    public void SetUp(int target)
    {
        this.target = target;
        isFullTarget = false;
        isTrigger = false;
    }

    public void StopAnim()
    {
        anim?.SetTrigger(StopTrigger);
        dustFx?.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Only a ball in play counts: not a body a layer zone moved onto a ball layer, nor a ball that a gate
        // took in the same physics step (its queued contact still arrives).
        if (Mechanics.Gates.Contacts.BallOf(other) is not { } ball) return;
        var counter = BallController.instance;
        if (!isTrigger)
        {
            isTrigger = true;
            anim?.SetTrigger("hit");
            dustFx?.SetActive(true);
            // The arriving ball is still active, so it counts as in play here.
            counter?.CheckBall();
        }

        if (!isFirstTrigger)
        {
            isFirstTrigger = true;
            if (BallManager.instance is { } pool && gravityScale > pool.gravityScale) pool.ChangeGravityScale(gravityScale);
        }

        SoundManager.Instance?.PlayGoalSfx();
        collect++;
        // Counted out before the goal can be full: when the ball that fills the goal is also the last in play,
        // the attempt ends here as a loss.
        counter?.AddBall(-1);
        counter?.CollectBall();
        ball.gameObject.SetActive(false);

        if (collect == target)
        {
            gameObject.SetActive(false);
            isFullTarget = true;
            SoundManager.Instance?.PlaySFX(SFX.full, 1, 0);
            var at = transform.position;
            EffectManager.Instance?.Get_Vfx(EffectType.ExplosionSmoke2)?.Active(at.X, at.Y + 0.5f);
            counter?.ActiveAddBtn();
        }
    }
}
