using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Camera = Gatefall.Engine.Rendering.Camera;

namespace Gatefall.UI.Placement;

/// <summary>
/// Keeps the interface off the puzzle. On the interface root: whenever the level, the window, the shown panels
/// or (before the first cut) the view change, every <see cref="KeepClear"/> element of the shown panels goes
/// back where its panel put it and, if it covers the puzzle or an element placed before it, to the nearest
/// free place in the level's column, shrinking a little if nothing else fits.
/// </summary>
public sealed class PuzzleClearance : Component
{
    /// <summary>Free space kept round every element, in canvas units.</summary>
    public const float Margin = 12f;
    /// <summary>Distance between the places tried, in canvas units.</summary>
    public const float Step = 20f;
    private static readonly float[] Scales = [1f, 0.85f, 0.7f, 0.55f];

    private readonly PuzzleArea area = new();
    private readonly List<Rect> puzzle = [];
    private readonly List<Rect> taken = [];
    private readonly List<KeepClear> marks = [];
    private readonly List<RectTransform> parts = [];
    private readonly List<KeepClear> unit = [];
    private readonly List<(float cost, Vector2 centre)> places = [];
    private int fitted;
    private bool fitting;

    /// <summary>The puzzle's rectangles of the last placement, in canvas units.</summary>
    public IReadOnlyList<Rect> puzzleRects => puzzle;

    protected override void LateUpdate()
    {
        var game = GameController.Instance;
        var content = game?.levelController?.content;
        var camera = Camera.MainOf(scene);
        if (game is null || content is null || camera is null) return;
        var key = HashCode.Combine(content, camera.pixelWidth, camera.pixelHeight, game.isCut ? Vector2.Zero : camera.transform.position, ShownPanels());
        if (key == fitted) return;
        fitted = key;
        fitting = true;
        try
        {
            Fit(content, camera);
        }
        finally
        {
            fitting = false;
        }
    }

    /// <summary>Refits at the next frame; a marked element was shown or hidden.</summary>
    public void Invalidate()
    {
        if (!fitting) fitted = 0;
    }

    /// <summary>One bit per child of the root that is shown.</summary>
    private int ShownPanels()
    {
        int bits = 0;
        var t = transform;
        for (int i = 0; i < t.childCount && i < 31; i++)
            if (t.GetChild(i).gameObject.activeSelf) bits |= 1 << i;
        return bits;
    }

    /// <summary>Places every marked element of the shown panels for the level <paramref name="content"/> as <paramref name="camera"/> shows it.</summary>
    public void Fit(GameObject content, Camera camera)
    {
        var root = RectTransform.Require(gameObject);
        var canvas = root.canvas;
        if (canvas is null) return;
        float scale = canvas.scaleFactor;

        area.Collect(content, camera, puzzle);
        for (int i = 0; i < puzzle.Count; i++) puzzle[i] = puzzle[i].Scaled(1 / scale);
        var column = root.GetCanvasRect();

        marks.Clear();
        gameObject.GetComponentsInChildren(marks, includeInactive: true);
        marks.RemoveAll(m => !(m.gameObject.activeInHierarchy || m.hiddenByPlacement && (m.transform.parent?.gameObject.activeInHierarchy ?? false)));
        marks.Sort(static (a, b) => a.priority.CompareTo(b.priority));
        foreach (var mark in marks)
        {
            if (mark.hiddenByPlacement)
            {
                mark.hiddenByPlacement = false;
                mark.gameObject.SetActive(true);
            }
            mark.Restore();
        }

        taken.Clear();
        for (int i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            if (mark.group is not null && IndexOfGroup(mark.group) < i) continue;
            unit.Clear();
            if (mark.group is null) unit.Add(mark);
            else foreach (var m in marks) if (m.group == mark.group) unit.Add(m);
            if (Place(unit, column)) continue;
            if (unit.Count == 1)
            {
                Fallback(mark);
                continue;
            }
            // Together they fit nowhere: each on its own.
            foreach (var m in unit.ToArray())
            {
                unit.Clear();
                unit.Add(m);
                if (!Place(unit, column)) Fallback(m);
            }
        }
    }

    private int IndexOfGroup(string group)
    {
        for (int i = 0; i < marks.Count; i++) if (marks[i].group == group) return i;
        return -1;
    }

    /// <summary>Moves the elements of <paramref name="unit"/> together to the nearest free place, shrinking them if need be; false when none is free.</summary>
    private bool Place(List<KeepClear> unit, Rect column)
    {
        var home = Bounds(unit);
        if (IsFree(home, column))
        {
            foreach (var m in unit) taken.Add(Bounds(m));
            return true;
        }
        float minScale = 0;
        foreach (var m in unit) minScale = MathF.Max(minScale, m.minScale);
        foreach (var s in Scales)
        {
            if (s < minScale) break;
            var size = home.size * s;
            Candidates(home.center, size, column);
            foreach (var (_, centre) in places)
            {
                var rect = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
                if (!IsFree(rect, column)) continue;
                foreach (var m in unit) MoveTo(m, s, centre + (Bounds(m).center - home.center) * s);
                foreach (var m in unit) taken.Add(Bounds(m));
                return true;
            }
        }
        foreach (var m in unit) m.Restore();
        return false;
    }

    private void Fallback(KeepClear mark)
    {
        if (mark.canHide)
        {
            mark.hiddenByPlacement = true;
            mark.gameObject.SetActive(false);
            return;
        }
        // Nowhere free: it stays, and the elements after it keep clear of it.
        taken.Add(Bounds(mark));
    }

    private void MoveTo(KeepClear mark, float s, Vector2 centre)
    {
        mark.transform.localScale = mark.ownScale * s;
        mark.Move(centre - Bounds(mark).center);
    }

    /// <summary>Places for a rect of <paramref name="size"/> in the column, nearest to <paramref name="home"/> first (sideways costs more).</summary>
    private void Candidates(Vector2 home, Vector2 size, Rect column)
    {
        places.Clear();
        float half = size.X / 2 + Margin;
        Span<float> xs = [home.X, column.center.X, column.x + half, column.xMax - half];
        float top = column.y + size.Y / 2 + Margin, bottom = column.yMax - size.Y / 2 - Margin;
        for (int i = 0; i < xs.Length; i++)
        {
            float x = Math.Clamp(xs[i], column.x + half, MathF.Max(column.x + half, column.xMax - half));
            for (float y = top; y <= bottom; y += Step)
                places.Add((MathF.Abs(y - home.Y) + 2 * MathF.Abs(x - home.X), new Vector2(x, y)));
        }
        places.Sort(static (a, b) => a.cost.CompareTo(b.cost));
    }

    private bool IsFree(Rect rect, Rect column)
    {
        if (rect.x < column.x || rect.xMax > column.xMax || rect.y < column.y || rect.yMax > column.yMax) return false;
        var grown = new Rect(rect.x - Margin, rect.y - Margin, rect.width + 2 * Margin, rect.height + 2 * Margin);
        foreach (var r in puzzle) if (grown.Overlaps(r)) return false;
        foreach (var r in taken) if (grown.Overlaps(r)) return false;
        return true;
    }

    private Rect Bounds(List<KeepClear> group)
    {
        var bounds = Bounds(group[0]);
        for (int i = 1; i < group.Count; i++)
        {
            var r = Bounds(group[i]);
            bounds = Rect.FromMinMax(Vector2.Min(bounds.min, r.min), Vector2.Max(bounds.max, r.max));
        }
        return bounds;
    }

    /// <summary>The element with everything shown inside it, in canvas units.</summary>
    private Rect Bounds(KeepClear mark)
    {
        parts.Clear();
        mark.gameObject.GetComponentsInChildren(parts);
        var bounds = mark.rectTransform.GetCanvasRect();
        foreach (var part in parts)
        {
            var r = part.GetCanvasRect();
            bounds = Rect.FromMinMax(Vector2.Min(bounds.min, r.min), Vector2.Max(bounds.max, r.max));
        }
        return bounds;
    }
}
