using System.Numerics;
using Gatefall.Core;
using Gatefall.Game.Tests.Harness;
using Gatefall.Levels;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Mechanics.Cutting;

/// <summary>
/// The real game scene opened on a level file written here: two chains hang a weight each from an anchor,
/// at x = -1 ("left") and x = 1 ("right"), from y = 6 down to y = 2.3. The level's one ball rests on a
/// ledge out of the way, so the attempt stays undecided while the tests cut. The pointer is a script.
/// </summary>
public sealed class ChainLevel : IDisposable
{
    public const float LeftX = -1f;
    public const float RightX = 1f;
    public const float TopY = 6f;
    public const float WeightY = 2f;

    /// <summary>A height where a stroke crosses both chains.</summary>
    public const float CutY = 4f;

    public static string Json(string extraDynamic = "", string leftChain = "", string rightChain = "") => $$"""
        { "format": 1, "height": 18,
          "static": [
            { "id": "topL", "kind": "anchor", "pos": [{{LeftX}}, {{TopY}}] },
            { "id": "topR", "kind": "anchor", "pos": [{{RightX}}, {{TopY}}] },
            { "kind": "box", "pos": [3.5, -1.4], "size": [1.2, 0.3] },
            { "kind": "tutorial", "pos": [0, 7.5] }
          ],
          "dynamic": [
            { "id": "weightL", "kind": "body", "shape": "box", "pos": [{{LeftX}}, {{WeightY}}], "size": [0.6, 0.6] },
            { "id": "left", "kind": "chain", "a": "topL", "b": "weightL", "links": 8, "offsetB": [0, 0.3] {{leftChain}} },
            { "id": "weightR", "kind": "body", "shape": "box", "pos": [{{RightX}}, {{WeightY}}], "size": [0.6, 0.6] },
            { "id": "right", "kind": "chain", "a": "topR", "b": "weightR", "links": 8, "offsetB": [0, 0.3] {{rightChain}} },
            {{extraDynamic}}
            { "kind": "spawner", "pos": [3.5, -1.0], "amountInit": 1 },
            { "kind": "counter", "target": 1, "maxBall": 1 },
            { "kind": "goal", "pos": [0, -7.4], "gravityScale": 1 }
          ] }
        """;

    public ChainLevel(int level = 1, string? json = null)
    {
        var template = new LevelTemplateLoader().Load(json ?? Json(), $"Level {level}.json");
        var source = new PrefabLevelSource();
        for (int n = 1; n <= 3; n++) source.Add(GameMode.Mode1, n, template);
        h = new GameHarness(source, mode1Levels: 3);
        PrefInfo.SetTotalUnlockedLevel(level, GameMode.Mode1);
        pointer = new StrokePointer(h.scene);
        h.loop.pointerSource = pointer;
        h.Step();
    }

    public GameHarness h { get; }
    public StrokePointer pointer { get; }
    public CutMouse cutter => (CutMouse)h.game.cutMouse!;

    public Chain Chain(string id) => Find(id).GetComponent<Chain>()!;

    public Engine.Scenes.GameObject Find(string id) =>
        h.level.content!.Find(id) ?? throw new InvalidOperationException($"No object \"{id}\" in the attempt.");

    /// <summary>A stroke: press at the first point, one frame per further point, release at the last.</summary>
    public void Stroke(params Vector2[] points)
    {
        pointer.Down(points[0]);
        h.Step();
        for (int i = 1; i < points.Length; i++)
        {
            pointer.Move(points[i]);
            h.Step();
        }
        pointer.Up();
        h.Step();
    }

    public static int InactiveLinks(Chain chain) => chain.links.Count(l => !l.obj.activeSelf);

    public void Dispose() => h.Dispose();
}
