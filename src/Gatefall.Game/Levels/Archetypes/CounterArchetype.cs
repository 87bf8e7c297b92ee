using System.Globalization;
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "counter": the level's ball counter. The goal must collect "target" balls; "maxBall" is the perfect
/// count that stars are measured against (0.7 of it for three, 0.5 for two). It sits on the bucket, whose
/// front shows the score "collected/target". "amountBallBonus" is what the end-of-level offer adds to the
/// collected balls for an advertisement; the offer's buttons are the play panel's.
/// </summary>
internal sealed class CounterArchetype : IArchetype
{
    public string kind => "counter";
    public Placement placement => Placement.Dynamic;
    public Cardinality cardinality => Cardinality.ExactlyOne;

    public const int DefaultBonus = 10;

    public PrefabNode Build(ObjectReader read)
    {
        var target = read.Integer("target", min: 1);
        var maxBall = read.Integer("maxBall", min: 1);
        var bonus = read.Integer("amountBallBonus", min: 1, fallback: DefaultBonus);
        var goal = read.level.Single("goal");
        var goalId = goal.nodeId;
        var label = "0/" + target.ToString(CultureInfo.InvariantCulture);

        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = read.level.PositionOf(goal) };
        node.Add(new PrefabNode("Score") { position = new Vector2(0, -0.2f) }
            .With<TextMesh>(t =>
            {
                t.text = label;
                t.fontSize = 0.5f;
                t.color = LevelLook.Label;
                t.sortingOrder = LevelLook.LabelOrder;
            }));
        return node.With<BallController>((c, r) =>
        {
            c.target = target;
            c.maxBall = maxBall;
            c.amountBallBonus = bonus;
            c.score = c.gameObject.Find("Score")!.GetComponent<TextMesh>();
            var goal = r.Object(goalId);
            c.levelGoal = goal.Find(GoalArchetype.MouthName)!.GetComponent<LevelGoal>();
            var bucket = goal.Find(GoalArchetype.BucketName)!;
            c.front = bucket.Find(GoalArchetype.FrontName)!.GetComponent<SpriteRenderer>();
            c.back = bucket.Find(GoalArchetype.BackName)!.GetComponent<SpriteRenderer>();
            c.rim = bucket.Find(GoalArchetype.RimName)!.GetComponent<SpriteRenderer>();
        });
    }
}
