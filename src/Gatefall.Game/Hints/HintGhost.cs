using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Levels;
using Gatefall.Replays;

namespace Gatefall.Hints;

/// <summary>
/// A stroke of the solution shown over the level: its path as faint dots, and a hand sweeping along it with a
/// ghost trail behind, a few times over. It lives under the attempt's copy of the level, so a new attempt or
/// another level takes it away; it also goes when the attempt ends or once the stroke has been made.
/// </summary>
public sealed class HintGhost : Component
{
    /// <summary>Seconds a sweep takes: slower than a real stroke, so the eye can follow it.</summary>
    public const float SweepTime = 1.2f;
    /// <summary>Seconds between two sweeps.</summary>
    public const float PauseTime = 0.5f;
    public const int Sweeps = 3;
    /// <summary>How often it looks whether the player has made the stroke.</summary>
    public const float CheckTime = 0.1f;
    private const float DotSpacing = 0.3f;
    private const int MaxDots = 160;
    private const float HandScale = 1.35f;

    private static readonly Color Ghost = LevelLook.Hint.WithAlpha(0.75f);
    private static readonly Sprite Dot = Sprite.Circle(0.055f, LevelLook.Hint.WithAlpha(0.4f), 32);
    private static readonly Sprite Tip = Sprite.Circle(0.17f, Color.Clear, 64).WithOutline(LevelLook.Hint.WithAlpha(0.8f), 0.04f);
    private static readonly Sprite Finger = Sprite.Capsule(0.2f, 0.6f, LevelLook.Hint, 64).WithOutline(LevelLook.BoltEdge, 0.035f);
    private static readonly Sprite Thumb = Sprite.Capsule(0.17f, 0.36f, LevelLook.Hint, 64).WithOutline(LevelLook.BoltEdge, 0.035f);
    private static readonly Sprite Palm = Sprite.RoundedBox(0.5f, 0.5f, 0.17f, LevelLook.Hint, 64).WithOutline(LevelLook.BoltEdge, 0.035f);

    public SolutionStroke stroke { get; private set; } = null!;
    public Transform hand { get; private set; } = null!;
    public TrailRenderer trail { get; private set; } = null!;

    private float shownAt;
    private float checkAt;
    private int sweep = -1;

    /// <summary>Shows <paramref name="stroke"/> over the level, owned by <paramref name="owner"/> (the attempt's copy of the level).</summary>
    public static HintGhost Play(GameObject owner, SolutionStroke stroke)
    {
        var root = owner.scene.CreateObject("Hint", owner);
        root.transform.position = Vector2.Zero;
        AddPath(root, stroke);

        var hand = owner.scene.CreateObject("Hand", root);
        hand.transform.position = stroke.At(0);
        var trail = hand.AddComponent<TrailRenderer>();
        trail.time = 0.45f;
        trail.startWidth = 0.22f;
        trail.endWidth = 0.02f;
        trail.color = Ghost;
        trail.capacity = 128;
        trail.sortingOrder = LevelLook.HintOrder;
        Picture(hand, "Tip", Tip, Vector2.Zero, 0, 1);
        // The finger's tip is the hand's point; the hand leans in from below right.
        var shape = owner.scene.CreateObject("Shape", hand);
        shape.transform.localRotation = 20f;
        shape.transform.localScale = new Vector2(HandScale);
        Picture(shape, "Palm", Palm, new Vector2(0.05f, -0.72f), 0, 2);
        Picture(shape, "Thumb", Thumb, new Vector2(-0.26f, -0.62f), 35f, 3);
        Picture(shape, "Finger", Finger, new Vector2(0, -0.3f), 0, 3);

        var ghost = root.AddComponent<HintGhost>();
        ghost.stroke = stroke;
        ghost.hand = hand.transform;
        ghost.trail = trail;
        return ghost;
    }

    private static void AddPath(GameObject root, SolutionStroke stroke)
    {
        const int samples = 240;
        var last = stroke.At(0);
        Picture(root, "Dot", Dot, last, 0, 0);
        int dots = 1;
        for (int i = 1; i <= samples && dots < MaxDots; i++)
        {
            var p = stroke.At(stroke.duration * i / samples);
            if (Vector2.Distance(p, last) < DotSpacing) continue;
            Picture(root, "Dot", Dot, p, 0, 0);
            last = p;
            dots++;
        }
    }

    private static void Picture(GameObject parent, string name, Sprite sprite, Vector2 at, float rotation, int order)
    {
        var go = parent.scene.CreateObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localRotation = rotation;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = LevelLook.HintOrder + order;
    }

    protected override void OnEnable()
    {
        shownAt = Time.time;
        checkAt = shownAt + CheckTime;
        sweep = -1;
    }

    protected override void Update()
    {
        if (GameController.Instance is { isFinishedLevel: true })
        {
            Stop();
            return;
        }
        var now = Time.time;
        if (now >= checkAt)
        {
            checkAt = now + CheckTime;
            if (!HintStrokes.CanCut(stroke, Physics2D))
            {
                Stop();
                return;
            }
        }
        var t = now - shownAt;
        int current = (int)(t / (SweepTime + PauseTime));
        if (current >= Sweeps)
        {
            Stop();
            return;
        }
        var along = t - current * (SweepTime + PauseTime);
        if (current != sweep)
        {
            // A new sweep starts at the stroke's start, without a streak from where the last one ended.
            sweep = current;
            hand.position = stroke.At(0);
            trail.Clear();
        }
        hand.position = stroke.At(stroke.duration * MathF.Min(1, along / SweepTime));
        trail.emitting = along <= SweepTime;
    }

    /// <summary>The hint is over the level: not stopped, and its attempt still there.</summary>
    public bool showing => !stopped && !gameObject.destroyed && gameObject.activeInHierarchy;

    private bool stopped;

    /// <summary>Takes the hint off the level.</summary>
    public void Stop()
    {
        if (stopped) return;
        stopped = true;
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}
