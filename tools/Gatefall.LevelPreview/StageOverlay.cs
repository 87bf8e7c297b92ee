/*
 * Adds marker objects to a scene for each CamPos found under its roots: a labelled frame per box
 * collider and a bar per entry in posChecks. Both kinds go through Overlay, which creates the
 * sprite and, when given a label, a child text. PreviewRenderer calls this after its last tick and
 * just before drawing, so the markers take no part in play.
 */
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics;
using Color = Gatefall.Engine.Rendering.Color;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.LevelPreview;

/// <summary>
/// Makes the camera's waypoints visible for the author: each stage box as a faint frame with its number,
/// and each removal line as a red bar.
/// </summary>
public static class StageOverlay
{
    /// <summary>
    /// Frames, bars and labels share this one sorting order.
    /// </summary>
    private const int Order = 40;
    private static readonly Color Box = Color.White.WithAlpha(0.08f);
    private static readonly Color Edge = Color.White.WithAlpha(0.45f);
    private static readonly Color Line = Color.FromHex("#FF4D6D").WithAlpha(0.7f);

    public static void Add(Scene scene)
    {
        var sets = new List<CamPos>();
        foreach (var root in scene.rootObjects) root.GetComponentsInChildren(sets);
        foreach (var set in sets) Add(scene, set);
    }

    private static void Add(Scene scene, CamPos set)
    {
        var boxes = new List<BoxCollider2D>();
        // Inactive objects are included, so a stage that is switched off still gets its frame.
        // Numbers follow the order of this list, from 0.
        set.gameObject.GetComponentsInChildren(boxes, includeInactive: true);
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            var frame = Sprite.RoundedBox(box.size.X, box.size.Y, 0.08f, Box).WithOutline(Edge, 0.05f);
            Overlay(scene, $"Stage {i}", box.transform.position, frame, $"stage {i}");
        }
        foreach (var line in set.posChecks)
        {
            // Only the line's height matters: the bar is centred on x = 0 and spans the level's
            // width.
            var bar = Sprite.RoundedBox(Levels.LevelBounds.Width, 0.06f, 0, Line);
            Overlay(scene, "Removal line", new Vector2(0, line.position.Y), bar, null);
        }
    }

    private static void Overlay(Scene scene, string name, Vector2 at, Sprite sprite, string? label)
    {
        var go = scene.CreateObject($"Preview {name}");
        go.transform.position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = Order;
        if (label is null) return;
        var text = scene.CreateObject($"Preview {name} label", go);
        // The offset is from the frame's centre: with a level 10 wide, -5 + 0.2 puts the text's
        // left end at -4.8, just inside the left edge of a full-width box.
        text.transform.localPosition = new Vector2(-Levels.LevelBounds.Width / 2 + 0.2f, 0);
        var t = text.AddComponent<TextMesh>();
        t.text = label;
        t.fontSize = 0.3f;
        t.color = Edge;
        t.anchor = TextAnchor.MiddleLeft;
        t.sortingOrder = Order;
    }
}
