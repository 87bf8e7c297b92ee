using System.Numerics;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy.Boosts;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Game.Tests.Harness;

/// <summary>
/// A small level template built in code, shaped like an authored one: a root with the LevelController,
/// a scenery child holding the walls, the tutorial and "Dynamic" (spawner, counter with its offer buttons, goal).
/// The spawner sits above the goal between two walls; a floor under the goal catches what the goal lets through.
/// </summary>
public sealed record TestLevel
{
    public int amountInit { get; init; } = 5;
    public bool isAddball { get; init; } = true;
    public Vector2 spawner { get; init; } = new(0, 3);
    public int target { get; init; } = 10;
    public int maxBall { get; init; } = 20;
    public Vector2 goal { get; init; } = new(0, -3);
    public Vector2 goalSize { get; init; } = new(3, 0.6f);
    public float goalGravity { get; init; } = 1.2f;
    public bool tutorial { get; init; }
    /// <summary>The counter brings its own offer buttons; without them it takes the play panel's, as a loaded level does.</summary>
    public bool ownOffer { get; init; } = true;
    /// <summary>The counter's bonus for the play panel's offer buttons.</summary>
    public int amountBallBonus { get; init; } = 10;
    /// <summary>Adds a <see cref="RecordingTriggerCheck"/> to the dynamic part.</summary>
    public bool triggerCheck { get; init; }

    public const float WallX = 2f;

    public Prefab Build(string name)
    {
        var root = new PrefabNode(name).With<LevelController>((c, r) =>
        {
            if (r.Has("tut")) c.tutObj = r.Object("tut");
        });
        var scenery = root.Add(new PrefabNode("Scenery"));
        float floorY = goal.Y - 1f;
        float top = spawner.Y + 1f;
        scenery.Add(Wall("Floor", new Vector2(0, floorY), new Vector2(2 * WallX + 0.4f, 0.4f)));
        scenery.Add(Wall("WallL", new Vector2(-WallX, (floorY + top) / 2), new Vector2(0.2f, top - floorY)));
        scenery.Add(Wall("WallR", new Vector2(WallX, (floorY + top) / 2), new Vector2(0.2f, top - floorY)));
        if (tutorial) scenery.Add(new PrefabNode("Tutorial") { id = "tut", active = false });

        var dynamic = scenery.Add(new PrefabNode(LevelController.DynamicName));
        dynamic.Add(new PrefabNode("Spawner") { position = spawner }.With<LevelBallInit>(s =>
        {
            s.amountInit = amountInit;
            s.isAddball = isAddball;
        }));

        var counter = dynamic.Add(new PrefabNode("Counter") { position = new Vector2(0, goal.Y - 0.5f) }
            .With<TextMesh>()
            .With<BallController>((c, r) =>
            {
                c.target = target;
                c.maxBall = maxBall;
                c.levelGoal = r.Get<LevelGoal>("goal");
                c.score = c.GetComponent<TextMesh>();
                c.amountBallBonus = amountBallBonus;
                if (!ownOffer) return;
                c.adBallBtn = r.Get<AdScoreBtn>("adBall");
                c.nothanksBtn = r.Get<AdScoreBtn>("noThanks");
                c.adBallBtn2 = r.Get<AdScoreBtn>("adBall2");
            }));
        if (ownOffer)
        {
            counter.Add(new PrefabNode("AdBallBtn") { id = "adBall" }.With<AdScoreBtn>(b => b.amountBallBonus = amountBallBonus));
            counter.Add(new PrefabNode("NothanksBtn") { id = "noThanks" }.With<AdScoreBtn>(b => b.buttonType = EndButton.NothankBtn));
            counter.Add(new PrefabNode("AdBallBtn2") { id = "adBall2" }.With<AdScoreBtn>(b => b.amountBallBonus = amountBallBonus));
        }

        var goalNode = dynamic.Add(new PrefabNode("Goal") { id = "goal", position = goal }
            .With<BoxCollider2D>(b =>
            {
                b.size = goalSize;
                b.isTrigger = true;
            })
            .With<LevelGoal>((g, r) =>
            {
                g.gravityScale = goalGravity;
                g.dustFx = r.Object("dust");
            }));
        goalNode.Add(new PrefabNode("Dust") { id = "dust", active = false });

        if (triggerCheck) dynamic.Add(new PrefabNode("Gate").With<RecordingTriggerCheck>());
        return root.AsPrefab();
    }

    private static PrefabNode Wall(string name, Vector2 position, Vector2 size) =>
        new PrefabNode(name) { position = position }.With<BoxCollider2D>(b => b.size = size);
}

/// <summary>A level object that records which ball ids it was told to forget.</summary>
public sealed class RecordingTriggerCheck : Gatefall.Mechanics.TriggerCheck
{
    public List<int> added { get; } = [];
    public List<int> removed { get; } = [];

    public override void AddIdCheck(int id) => added.Add(id);

    public override void RemoveIdCheck(int id) => removed.Add(id);
}

/// <summary>Stands in for the cutting input, which has its own issue; the game flow only switches it.</summary>
public sealed class FakeCuttingInput : ICuttingInput
{
    public bool enabled { get; set; }
    public bool cutOn { get; set; }
}
