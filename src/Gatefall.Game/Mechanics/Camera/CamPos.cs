using System.Numerics;
using Gatefall.Balls;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Camera;

/// <summary>Chains that must all be cut before the camera may move on to stage <see cref="index"/>.</summary>
public sealed class IndexCheck
{
    public int index;
    public Chain[] chains = [];
}

/// <summary>An extra height added to the camera's target for stage <see cref="index"/>.</summary>
public sealed class PosOffset
{
    public int index;
    public float offset;
}

/// <summary>
/// The camera waypoints of a tall level: a column of trigger boxes, one per stage. The camera starts at
/// the box of the start stage; once enough bodies have entered the stage boxes since the last move, and
/// the chains listed for the next stage are cut, it glides down to the next box, and at the listed stages
/// the balls left above a removal line are taken out of play.
/// </summary>
public class CamPos : Component
{
    /// <summary>The layer of the stage boxes; the scene lets only what falls (balls, bombs) meet it.</summary>
    public const int StageLayer = 10;
    /// <summary>With this many balls in play or more, a move needs <see cref="MaxTarget"/> + 1 entries.</summary>
    public const int ManyBalls = 93;
    public const int MaxTarget = 30;
    /// <summary>Seconds of scaled time between two moves at least.</summary>
    public const float MoveInterval = 0.5f;

    /// <summary>Stages at which the balls above a removal line are taken out (parallel to <see cref="posChecks"/>).</summary>
    public int[] triggerChecks = [];
    /// <summary>For each entry of <see cref="triggerChecks"/>, the object whose height is the removal line.</summary>
    public Transform[] posChecks = [];
    public IndexCheck[] indexChecks = [];
    public PosOffset[] posOffsets = [];
    /// <summary>The stage boxes, collected on the first frame.</summary>
    public BoxCollider2D[] box2ds = [];
    /// <summary>Each box's position, collected on the first frame.</summary>
    public Vector2[] points = [];
    /// <summary>The stage the camera moves to next; its start value is authored.</summary>
    public int index;
    /// <summary>Earliest time of the next move.</summary>
    public float nextTime;
    /// <summary>Bodies that have entered the stage boxes since the last move.</summary>
    public int amountBall;
    /// <summary>Entries needed before the next move.</summary>
    public int target;

    protected override void Start()
    {
        var found = new List<BoxCollider2D>();
        gameObject.GetComponentsInChildren(found);
        found.RemoveAll(static b => !b.isTrigger);
        box2ds = [.. found];
        points = new Vector2[box2ds.Length];
        for (int i = 0; i < box2ds.Length; i++) points[i] = box2ds[i].transform.position;

        box2ds[index].enabled = false;
        CameraContrller.instance?.MoveFast(points[index].Y);
        amountBall = 0;
        index++;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (amountBall == 0) target = TargetFor(BallController.instance?.amountBall ?? 0);
        amountBall++;
        if (Time.time <= nextTime || amountBall <= target) return;
        for (int i = 0; i < indexChecks.Length; i++)
        {
            var check = indexChecks[i];
            if (check.index != index) continue;
            for (int k = 0; k < check.chains.Length; k++)
                if (!check.chains[k].isCut) return;
        }
        DisableBox2d();
        nextTime = Time.time + MoveInterval;
        amountBall = 0;
    }

    /// <summary>Entries a move needs, from the balls in play when counting starts: a third of them, at most 30.</summary>
    public static int TargetFor(int ballsInPlay) => ballsInPlay < ManyBalls ? ballsInPlay / 3 : MaxTarget;

    /// <summary>Moves on to the current stage: its box stops counting, the camera glides there, balls left above are removed.</summary>
    public void DisableBox2d()
    {
        box2ds[index].enabled = false;
        float height = points[index].Y;
        for (int i = 0; i < posOffsets.Length; i++)
        {
            if (posOffsets[i].index != index) continue;
            height += posOffsets[i].offset;
            break;
        }
        CameraContrller.instance?.MoveTarget(height);

        int line = Array.IndexOf(triggerChecks, index);
        if (line >= 0) BallManager.instance?.CheckBallOutsideCam(posChecks[line].position.Y);

        if (index < box2ds.Length - 1) index++;
    }
}
