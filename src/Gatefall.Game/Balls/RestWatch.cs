using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics;
using Gatefall.UI;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Balls;

/// <summary>
/// Makes every attempt end. Once the first chain is cut, it watches the balls in play: when all of them have
/// lain still for <see cref="RestSeconds"/> and nothing left in the level can still move them (no chain that
/// can be cut, no sliding gate or teleport), they are counted out of play as if they had fallen off the
/// level, which decides the attempt as usual (lost unless the goal is full). While something could still
/// free them, nothing ends, but the play panel offers a restart; it does so too when nothing has been counted,
/// collected or cut for <see cref="IdleSeconds"/> (balls swinging for ever in a cup that still hangs).
/// </summary>
public sealed class RestWatch : Component
{
    /// <summary>Seconds of scaled time every ball must lie still.</summary>
    public const float RestSeconds = 3f;

    /// <summary>A ball slower than this (units a second) counts as lying still.</summary>
    public const float RestSpeed = 0.15f;

    /// <summary>Seconds without a ball counted in or out, collected or a chain cut, after which a restart is offered.</summary>
    public const float IdleSeconds = 8f;

    /// <summary>Seconds the balls have lain still so far, in this attempt.</summary>
    public float restTime { get; private set; }

    /// <summary>Seconds since the count of balls, the collected balls or the cut chains last changed.</summary>
    public float idleTime { get; private set; }

    /// <summary>The play panel is offering a restart.</summary>
    public bool offering { get; private set; }

    private readonly List<Chain> chains = [];
    private readonly List<ItemMove> movers = [];
    private readonly List<ChainBreak> weights = [];
    private GameObject? watched;
    private int lastCount = -1;
    private int lastAmount = -1, lastCollected = -1, lastCut = -1;

    protected override void FixedUpdate()
    {
        var game = GameController.Instance;
        var counter = BallController.instance;
        var pool = BallManager.instance;
        var content = game?.levelController?.content;
        if (content != watched) Watch(content);
        if (game is null || counter is null || pool is null || content is null ||
            !game.isCut || game.isFinishedLevel || counter.isFinished || counter.amountBall <= 0)
        {
            Reset();
            return;
        }

        bool progressed = Progressed(counter);
        // A cut may just have freed balls that lay still before it: they get the whole wait again.
        restTime = BallsStill(pool, counter) && !progressed ? restTime + Time.fixedDeltaTime : 0;
        idleTime = progressed ? 0 : idleTime + Time.fixedDeltaTime;
        if (restTime >= RestSeconds && !CouldStillChange())
        {
            // As if they had left play: the counter decides, as for a bomb.
            Offer(false);
            pool.DeactiveAll();
            counter.AddBall(-counter.amountBall);
            return;
        }
        // At rest, or swinging for ever in a cup that hangs on: a way on is a cut or a restart.
        Offer(restTime >= RestSeconds || idleTime >= IdleSeconds);
    }

    /// <summary>The balls in play or collected, or the chains cut, changed since the last step.</summary>
    private bool Progressed(BallController counter)
    {
        int cut = 0;
        foreach (var chain in chains) if (chain.isCut) cut++;
        bool changed = counter.amountBall != lastAmount || counter.ballCollected != lastCollected || cut != lastCut;
        lastAmount = counter.amountBall;
        lastCollected = counter.ballCollected;
        lastCut = cut;
        return changed;
    }

    /// <summary>Every ball in play lies still, none is on its way (in a teleport, waiting to be handed out), and their number holds.</summary>
    private bool BallsStill(BallManager pool, BallController counter)
    {
        int active = 0;
        bool still = true;
        var balls = pool.ballList;
        for (int i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            if (!ball.gameObject.activeInHierarchy) continue;
            active++;
            if (ball.rb2d is { } rb && rb.isAwake && rb.velocity.LengthSquared() > RestSpeed * RestSpeed) still = false;
        }
        bool steady = active == lastCount && active == counter.amountBall && pool.remain == 0;
        lastCount = active;
        return still && steady;
    }

    /// <summary>A chain that can still be cut, a gate or teleport still sliding, a weight still counting.</summary>
    private bool CouldStillChange()
    {
        foreach (var chain in chains)
            if (chain.gameObject.activeInHierarchy && !chain.isCut && !chain.isParted && chain.links.Count > 0 &&
                chain.links[0].rb2D.gameObject.layer != Chain.CutLayer)
                return true;
        foreach (var mover in movers)
            if (mover.enabled && mover.gameObject.activeInHierarchy) return true;
        foreach (var weight in weights)
            if (weight.gameObject.activeInHierarchy && weight.isStartTrigger) return true;
        return false;
    }

    private void Watch(GameObject? content)
    {
        watched = content;
        chains.Clear();
        movers.Clear();
        weights.Clear();
        content?.GetComponentsInChildren(chains, includeInactive: true);
        content?.GetComponentsInChildren(movers, includeInactive: true);
        content?.GetComponentsInChildren(weights, includeInactive: true);
        lastCount = -1;
        Reset();
    }

    private void Reset()
    {
        restTime = 0;
        idleTime = 0;
        Offer(false);
    }

    private void Offer(bool on)
    {
        if (offering == on) return;
        offering = on;
        PlayPanel.instance?.OfferRestart(on);
    }
}
