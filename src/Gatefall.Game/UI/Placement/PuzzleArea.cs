using System.Numerics;
using Gatefall.Balls;
using Gatefall.Economy.Meters;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Levels;
using Gatefall.Mechanics;
using Camera = Gatefall.Engine.Rendering.Camera;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.UI.Placement;

/// <summary>
/// Where the puzzle of a level is on screen: the rectangles of the things a player must see to solve it
/// (chains and their hooks, holders, gates, hazards, weights, teleports, layer zones, the ball-skin meter and
/// the bucket with its count), each the bounds of its pictures. Walls and scenery are left out: the interface may lie over them.
/// </summary>
public sealed class PuzzleArea
{
    /// <summary>The kinds of thing a puzzle is made of, in the order their rectangles are listed.</summary>
    private static readonly Type[] PuzzleKinds =
    [
        typeof(Chain), typeof(BallHolder), typeof(ItemTrigger), typeof(Bomb), typeof(Spike), typeof(ChainBreak),
        typeof(Ground), typeof(EndTrigger), typeof(Teleport), typeof(ChangeLayer), typeof(LevelGoal),
        typeof(BallController), typeof(SkinReward),
    ];

    private readonly List<Component> found = [];
    private readonly List<SpriteRenderer> sprites = [];

    /// <summary>Fills <paramref name="rects"/> with the screen rectangles of the puzzle in <paramref name="content"/> that <paramref name="camera"/> shows.</summary>
    public void Collect(GameObject content, Camera camera, List<Rect> rects)
    {
        rects.Clear();
        found.Clear();
        content.GetComponentsInChildren(found);
        foreach (var kind in PuzzleKinds)
            foreach (var c in found)
                if (kind.IsInstanceOfType(c)) Add(c, camera, rects);
    }

    private void Add(Component c, Camera camera, List<Rect> rects)
    {
        switch (c)
        {
            case Chain chain:
                AddPictures(chain.gameObject, camera, rects);
                // The hooks it hangs from: a holder or body at an end is in the puzzle anyway.
                if (chain.A is { } a) AddOwn(a, camera, rects);
                if (chain.B is { } b) AddOwn(b, camera, rects);
                break;
            case ChainBreak weight:
                AddPictures(weight.gameObject, camera, rects);
                if (weight.weightObj is { } body) AddPictures(body, camera, rects);
                break;
            // The goal's trigger is the bucket's mouth: the bucket is the whole goal object.
            case LevelGoal goal:
                AddPictures(goal.transform.parent?.gameObject ?? goal.gameObject, camera, rects);
                break;
            // The chest with its string and bolt.
            case SkinReward meter:
                AddPictures(meter.transform.parent?.gameObject ?? meter.gameObject, camera, rects);
                break;
            case BallController counter:
                AddLabel(counter.score, camera, rects);
                break;
            default:
                AddPictures(c.gameObject, camera, rects);
                break;
        }
    }

    private void AddPictures(GameObject root, Camera camera, List<Rect> rects)
    {
        sprites.Clear();
        root.GetComponentsInChildren(sprites);
        foreach (var sprite in sprites) AddSprite(sprite, camera, rects);
    }

    private static void AddOwn(GameObject o, Camera camera, List<Rect> rects)
    {
        if (o.activeInHierarchy && o.GetComponent<SpriteRenderer>() is { } sprite) AddSprite(sprite, camera, rects);
    }

    private static void AddSprite(SpriteRenderer r, Camera camera, List<Rect> rects)
    {
        if (!r.enabled || r.sprite is null || r.color.a <= 0) return;
        var size = Vector2.Abs(r.drawSize);
        if (size.X <= 0 || size.Y <= 0) return;
        AddBox(r.transform.position, size / 2, r.transform.rotation, camera, rects);
    }

    /// <summary>A world label, by an estimate of its text's extent (about half the font size a letter).</summary>
    private static void AddLabel(TextMesh? label, Camera camera, List<Rect> rects)
    {
        if (label is null || !label.gameObject.activeInHierarchy || string.IsNullOrEmpty(label.text)) return;
        var scale = MathF.Abs(label.transform.lossyScale.Y);
        var half = new Vector2(label.text.Length * label.fontSize * 0.3f, label.fontSize * 0.6f) * scale;
        AddBox(label.transform.position, half, 0, camera, rects);
    }

    private static void AddBox(Vector2 centre, Vector2 half, float rotation, Camera camera, List<Rect> rects)
    {
        float rad = rotation * (MathF.PI / 180f);
        float c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
        var extent = new Vector2(half.X * c + half.Y * s, half.X * s + half.Y * c);
        if (!camera.Overlaps(centre, extent)) return;
        var a = camera.WorldToScreenPoint(centre - extent);
        var b = camera.WorldToScreenPoint(centre + extent);
        rects.Add(Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)));
    }
}
