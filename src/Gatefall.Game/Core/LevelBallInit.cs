using System.Numerics;
using Gatefall.Balls;
using Gatefall.Engine.Scenes;
using Gatefall.Progress;

namespace Gatefall.Core;

/// <summary>The ball spawner of a level: on its first frame it takes the level's starting balls from the pool.</summary>
public class LevelBallInit : Component
{
    /// <summary>Starting balls lie within this distance to either side of the spawner.</summary>
    public const float Spread = 0.2f;

    public int amountInit;
    /// <summary>Whether the extra-ball boost adds one ball to this level's start.</summary>
    public bool isAddball = true;

    private bool started;
    // A bonus ball bought before the first frame, when there is no spawner in play to place it yet.
    private bool bonusQueued;

    protected override void Start()
    {
        started = true;
        if (GameController.Instance?.levelController is { } level) level.ballInit = this;
        // The boost bought before this frame has set the flag too: one extra ball, not two.
        if (PrefInfo.GetIsBonusBall() && isAddball || bonusQueued) amountInit++;
        bonusQueued = false;

        var pool = BallManager.instance ?? throw new InvalidOperationException(
            $"Ball spawner '{name}' found no ball pool; the composition root must create a BallManager.");
        var balls = pool.GetBalls(amountInit);
        for (int i = 0; i < balls.Length; i++)
        {
            var ball = balls[i];
            ball.transform.position = RandomPos();
            ball.Active2();
        }
    }

    /// <summary>The spawner's position with a uniformly random offset of at most <see cref="Spread"/> in x.</summary>
    public Vector2 RandomPos()
    {
        var p = transform.position;
        return new Vector2(p.X + Random.Range(-Spread, Spread), p.Y);
    }

    /// <summary>
    /// One more ball at the spawner, without a push (the extra-ball boost during play). Before the spawner's
    /// first frame the ball joins its starting balls instead.
    /// </summary>
    public void AddBall()
    {
        if (!started)
        {
            bonusQueued = true;
            return;
        }
        var pool = BallManager.instance ?? throw new InvalidOperationException(
            $"Ball spawner '{name}' found no ball pool; the composition root must create a BallManager.");
        var ball = pool.GetBall();
        ball.transform.position = RandomPos();
        ball.Active2();
    }
}
