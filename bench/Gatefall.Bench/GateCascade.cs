using Gatefall.Balls;
using Gatefall.Composition;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Levels;

namespace Gatefall.Bench;

/// <summary>
/// A gate cascade: the level's one starting ball falls through four wide x5 gates, which would make 1296
/// balls; the pool stops the burst at its caps. With no ball made in advance the pool grows to 400 and the
/// burst stops there (balls in play never pass the creation cap); with 600 made in advance it hands out
/// free balls up to 500 in play.
/// </summary>
public static class GateCascade
{
    public const int Frames = 300;
    public const float Dt = 1f / 60f;

    public const string Level = """
        { "format": 1, "height": 18,
          "static": [
            { "kind": "wall", "from": [-4.9, 7], "to": [-4.9, -6] },
            { "kind": "wall", "from": [4.9, 7], "to": [4.9, -6] }
          ],
          "dynamic": [
            { "kind": "spawner", "pos": [0, 6.6], "amountInit": 1, "isAddball": false },
            { "kind": "counter", "target": 1000, "maxBall": 1000 },
            { "kind": "goal", "pos": [0, -7.5], "size": [9, 1], "gravityScale": 0.8 },
            { "kind": "gate", "op": "Mul", "value": 5, "pos": [0, 5], "size": [9.6, 0.5] },
            { "kind": "gate", "op": "Mul", "value": 5, "pos": [0, 3], "size": [9.6, 0.5] },
            { "kind": "gate", "op": "Mul", "value": 5, "pos": [0, 1], "size": [9.6, 0.5] },
            { "kind": "gate", "op": "Mul", "value": 5, "pos": [0, -1], "size": [9.6, 0.5] } ] }
        """;

    /// <summary>A fresh game scene at the cascade level, its pool made for the cap the burst stops at (400 or 500).</summary>
    public static Scene Scene(int cap)
    {
        Prefs.Store = new MemoryPrefsStore();
        return GameSceneBuilder.Build(new GameSceneOptions
        {
            seed = 7,
            templateSource = new OneLevel(new LevelTemplateLoader().Load(Level, "Level 1.json")),
            levels = [1, 1, 1, 1, 1],
            amountBallInit = cap == BallManager.MaxInPlay ? 600 : 0,
        });
    }

    private sealed class OneLevel(Prefab level) : ILevelTemplateSource
    {
        public Prefab Load(string resourcePath) => level;
    }
}
