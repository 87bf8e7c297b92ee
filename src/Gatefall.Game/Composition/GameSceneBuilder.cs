using System.Numerics;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy.Collections;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Feedback;
using Gatefall.Feedback.Rewards;
using Gatefall.Levels;
using Gatefall.Replays;
using Gatefall.Mechanics;
using Gatefall.Services;
using Gatefall.UI;
using Gatefall.Engine.UI;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Progress;
using Gatefall.UI.Placement;

namespace Gatefall.Composition;

/// <summary>
/// The composition root: builds the game scene (camera, background, managers, ball pool, interface root)
/// for the executable and the tests alike. Nothing runs until the first frame, when the pool fills and
/// the start-up object opens the stored level.
/// </summary>
public static class GameSceneBuilder
{
    public const int DefaultLayer = 0;
    public const int BallLayer = Ball.BallLayer;
    public const int RopeLayer = Chain.RopeLayer;
    /// <summary>Bombs: spikes, teleports and bounce walls tell a bomb from a ball by this layer.</summary>
    public const int BombLayer = Bomb.Layer;
    /// <summary>A ball a bounce wall has just flung up: it passes the balls on <see cref="BallLayer"/> and its own layer.</summary>
    public const int BouncedBallLayer = BounceWall.FlungLayer;
    /// <summary>Layer-change zone 1, "shield": a ball that passes through bombs without setting them off.</summary>
    public const int ShieldLayer = ChangeLayer.Layer1;
    /// <summary>Layer-change zone 2, "ghost": a ball that passes through every other ball.</summary>
    public const int GhostLayer = ChangeLayer.Layer2;
    /// <summary>Layer-change zone 3, "slip": a ball that passes through chains and ropes.</summary>
    public const int SlipLayer = ChangeLayer.Layer3;
    /// <summary>The goal's trigger, which only balls reach.</summary>
    public const int GoalLayer = LevelGoal.Layer;
    public const float CameraHalfHeight = 9f;
    public const float BallPushForce = 90f;
    /// <summary>Seconds the camera takes to glide down to the next stage of a tall level.</summary>
    public const float CameraMoveTime = 1f;

    public static Scene Build(GameSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(options.templateSource, nameof(options.templateSource));
        int modes = Enum.GetValues<GameMode>().Length;
        if (options.levels is null || options.levels.Length != modes)
            throw new ArgumentException(
                $"GameSceneOptions.levels needs one level count per mode ({modes}), got {options.levels?.Length ?? 0}.", nameof(options));

        var scene = new Scene(options.seed);
        scene.time.fixedDeltaTime = options.fixedDeltaTime;
        // Balls are capped and walls thick enough instead (BallSpeedLimit): half the step time, no allocation.
        PhysicsWorld2D.Attach(scene, options.layers ?? DefaultLayers()).continuousCollision = false;

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = CameraHalfHeight;
        camera.backgroundColor = Color.FromHex("#141833");
        var mover = cameraObject.AddComponent<CameraContrller>();
        mover.sceneWidth = LevelBounds.Width;
        mover.moveTime = CameraMoveTime;

        // The background hangs on the camera, so it stays behind the view as the camera walks down a level.
        var backgroundObject = scene.CreateObject("Background", cameraObject);
        var backgroundRenderer = backgroundObject.AddComponent<SpriteRenderer>();
        backgroundRenderer.sortingOrder = -100;
        var background = backgroundObject.AddComponent<BackgroundManager>();
        background.sr = backgroundRenderer;
        background.sprites = Backgrounds();

        var ballLooks = BallSkins.CreateCollectionData();
        var ballIcons = BallSkins.CreateBallSkin();
        var bucketLooks = BucketSkins.CreateBucketSkin();
        var bucketIcons = BucketSkins.CreateIcons();
        var bucketObjects = BucketSkins.CreateObjects();
        SkinTables.Check(ballLooks, ballIcons, bucketLooks, bucketIcons, bucketObjects);

        var pool = scene.CreateObject("BallManager").AddComponent<BallManager>();
        pool.ballPrefab = BallTemplate(options.fixedDeltaTime);
        pool.ballCollection = ballLooks;
        pool.totalSkin = ballLooks.collections.Length;
        var bucketSkins = scene.CreateObject("BucketSkinManager").AddComponent<BucketSkinManager>();
        bucketSkins.bucketSkin = bucketLooks;
        scene.CreateObject("HeartManager").AddComponent<HeartManager>();
        pool.amountBallInit = options.amountBallInit;

        scene.CreateObject("RestWatch").AddComponent<RestWatch>();
        FeedbackSetup.Add(scene, options.feedback, options.seed);

        var levelManager = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        levelManager.levels = (int[])options.levels.Clone();
        levelManager.levelPerChap = options.levelPerChap;
        levelManager.templateSource = options.templateSource;
        levelManager.solutionSource = options.solutionSource;

        var game = scene.CreateObject("GameController").AddComponent<GameController>();
        game.levelManager = levelManager;
        game.ballSkin = ballIcons;
        game.cutMouse = Cutter(scene);
        if (options.attemptListener is { } listener) game.attemptListener = listener;
        else
        {
            var recorder = game.gameObject.AddComponent<AttemptRecorder>();
            recorder.sink = options.attemptSink;
            game.attemptListener = recorder;
        }

        // The interface root, in the level's column of a screen canvas: its direct children will carry the panels.
        var canvas = scene.CreateCanvas("Interface", sortingOrder: 10);
        var column = scene.CreateUIObject("GameUI", canvas.gameObject);
        // Sized now, so the panels are arranged in the column's width when the layout is built.
        column.gameObject.AddComponent<InterfaceColumn>().Fit();
        column.gameObject.AddComponent<PuzzleClearance>();
        var gameUI = column.gameObject.AddComponent<GameUI>();
        var banner = column.AddChild<Image>("AdBanner");
        banner.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(Canvas.DefaultReferenceResolution.X, 160));
        banner.sprite = Sprite.RoundedBox(10.8f, 1.6f, 0, Color.FromHex("#20243F"));
        banner.color = Color.White.WithAlpha(0.9f);
        banner.gameObject.SetActive(false);
        GameUILayout.Build(column, options.levels, options.levelPerChap, ballIcons, bucketIcons, bucketObjects, options.services.application, options.window);
        bucketSkins.shelf = column.gameObject.GetComponentInChildren<Economy.Shop.ShopPanel>(includeInactive: true);
        var coins = column.gameObject.GetComponentInChildren<Economy.CoinManager>(includeInactive: true)!;
        coins.skinBallValues = (int[])options.skinBallValues.Clone();
        column.gameObject.GetComponentInChildren<Economy.RankControl>(includeInactive: true)!.playerData = options.players;
        Rewards(scene, coins);

        var controller = scene.CreateObject("Controller").AddComponent<Controller>();
        controller.gameUI = gameUI;
        controller.adBannerPanel = banner.gameObject;
        controller.isTest = options.isTest;
        controller.testAD = options.testAD;
        controller.isLockAd = options.isLockAd;

        ServicesSetup.Add(scene, options.services, column, options.seed);

        return scene;
    }

    /// <summary>The star and score-ball fly-ins, on a canvas over the panels, in the level's column like the interface.</summary>
    private static void Rewards(Scene scene, Economy.CoinManager coins)
    {
        var canvas = scene.CreateCanvas("Rewards", sortingOrder: 15);
        var column = scene.CreateUIObject("RewardColumn", canvas.gameObject);
        column.gameObject.AddComponent<InterfaceColumn>().Fit();
        // The score balls run from the level's score up past the board's caption and down into the player's total.
        var win = coins.transform.parent!.gameObject.GetComponentInChildren<Economy.WinPanel>(includeInactive: true)!;
        var rank = win.rank!;
        RectTransform[] path = [win.scoreText!.rectTransform, rank.gameObject.Find("Caption")!.GetComponent<RectTransform>()!, rank.myResult!.scoreText!.rectTransform];
        var rewards = RewardEffect.Create(column, UIKit.Star(130).WithOutline(Palette.GoldDark, 0.05f) with { fill = Palette.Gold },
            UIKit.Disc(44).WithOutline(Palette.OrangeDark, 0.04f) with { fill = Palette.Gold }, path);
        var star = coins.gameObject.Find("Star")?.GetComponent<RectTransform>() ?? coins.GetComponent<RectTransform>()!;
        rewards.targets = [star];
    }

    /// <summary>
    /// Everything collides (balls with walls and with each other), except rope segments among themselves;
    /// the camera's stage boxes count only what falls, not the level's own bodies, chains and ropes.
    /// Every ball layer meets the scenery, the gates and the hazards (layer 0) and the goal's trigger (16, which
    /// meets nothing else); they differ only in what else they meet:
    /// <list type="bullet">
    /// <item>12, a ball flung by a bounce wall, rises through the falling balls (8) and the others flung with it;</item>
    /// <item>13 ("shield" zones) passes through bombs (11), so it cannot set one off;</item>
    /// <item>14 ("ghost" zones) passes through every ball (8, 12–15);</item>
    /// <item>15 ("slip" zones) passes through chains and ropes (9).</item>
    /// </list>
    /// A ball is back on 8 when the pool hands it out again or it comes out of a teleport.
    /// </summary>
    public static LayerCollisionMatrix DefaultLayers()
    {
        var layers = new LayerCollisionMatrix().Set(RopeLayer, RopeLayer, false);
        foreach (var layer in (ReadOnlySpan<int>)[DefaultLayer, RopeLayer, CamPos.StageLayer])
            layers.Set(CamPos.StageLayer, layer, false);
        layers.Set(BouncedBallLayer, BallLayer, false).Set(BouncedBallLayer, BouncedBallLayer, false);
        layers.Set(ShieldLayer, BombLayer, false);
        foreach (var layer in (ReadOnlySpan<int>)[BallLayer, BouncedBallLayer, ShieldLayer, GhostLayer, SlipLayer])
            layers.Set(GhostLayer, layer, false);
        layers.Set(SlipLayer, RopeLayer, false);
        for (var layer = 0; layer < 32; layer++) layers.Set(GoalLayer, layer, false);
        foreach (var layer in (ReadOnlySpan<int>)[BallLayer, BouncedBallLayer, ShieldLayer, GhostLayer, SlipLayer])
            layers.Set(GoalLayer, layer, true);
        return layers;
    }

    /// <summary>The cutter, cutting on the rope layer, and its cursor, which carries the trail of a stroke.</summary>
    public static CutMouse Cutter(Scene scene)
    {
        var cursor = scene.CreateObject("CutPointer");
        var trail = cursor.AddComponent<TrailRenderer>();
        trail.emitting = false;
        trail.time = 0.2f;
        trail.startWidth = 0.16f;
        trail.endWidth = 0f;
        trail.color = Color.White.WithAlpha(0.85f);
        trail.sortingOrder = 50;
        var cutter = scene.CreateObject("CutMouse").AddComponent<CutMouse>();
        cutter.pointer = cursor;
        cutter.tr = trail;
        cutter.ropeLayer = 1 << RopeLayer;
        return cutter;
    }

    /// <summary>The pooled ball: a small dynamic circle on the ball layer with a picture and a trail.</summary>
    public static Prefab BallTemplate(float fixedDeltaTime = 1f / 60f)
    {
        var maxSpeed = BallSpeedLimit.MaxSpeed(fixedDeltaTime);
        var node = new PrefabNode("Ball") { layer = BallLayer }
            .With<Rigidbody2D>(rb =>
            {
                rb.angularDamping = 0.05f;
                rb.maxSpeed = maxSpeed;
                // A free ball waits asleep in the world for its next hand-out rather than leaving it.
                rb.parkWhenInactive = true;
            })
            .With<CircleCollider2D>(c =>
            {
                c.radius = BallSkins.BallRadius;
                c.friction = 0.2f;
                c.bounciness = 0.25f;
            })
            .With<SpriteRenderer>(r => r.sortingOrder = 10)
            .With<TrailRenderer>(t =>
            {
                t.time = 0.25f;
                t.startWidth = BallSkins.BallRadius * 1.6f;
                t.endWidth = 0f;
                t.color = Color.White.WithAlpha(0.35f);
                t.sortingOrder = 9;
            })
            .With<Ball>(b =>
            {
                b.sr = b.GetComponent<SpriteRenderer>();
                b.trail = b.GetComponent<TrailRenderer>();
                b.rb2d = b.GetComponent<Rigidbody2D>();
                b.pushForce = BallPushForce;
            });
        return node.AsPrefab();
    }

    private static Sprite[] Backgrounds()
    {
        (string top, string bottom)[] gradients =
        [
            ("#2C3A6E", "#121530"),
            ("#3B2C6E", "#160F2E"),
            ("#1F4E5F", "#0C1E2A"),
            ("#5A3350", "#1B1026"),
            ("#2E5B45", "#0F2119"),
        ];
        var sprites = new Sprite[gradients.Length];
        var size = new Vector2(CameraHalfHeight * 4, CameraHalfHeight * 2.2f);
        for (int i = 0; i < gradients.Length; i++)
            sprites[i] = Sprite.RoundedBox(size.X, size.Y, 0, Color.FromHex(gradients[i].top), 256)
                .WithGradient(Color.FromHex(gradients[i].bottom));
        return sprites;
    }
}
