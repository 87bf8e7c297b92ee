using System.Numerics;
using Gatefall.Economy;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Tweens;
using Gatefall.Engine.UI;
using Gatefall.Feedback.Haptics;
using Gatefall.Feedback.Sound;

namespace Gatefall.Feedback.Rewards;

/// <summary>
/// The fly-ins after a won level: each star earned pops up over its picture and flies to the coin display,
/// adding its coin when it gets there; a stream of score balls runs along a curve across the screen while
/// the rank board climbs. Icons and balls are pooled and reused by index.
/// <para>
/// Every flight belongs to the object that asked for it and is driven here frame by frame, aimed at where
/// its ends are in that frame, so a window resized mid-flight still lands it on the display. When its
/// owner closes first, a star's flight ends at once and still pays its coin: a coin earned is never lost,
/// and never paid twice.
/// </para>
/// </summary>
public class RewardEffect : Component
{
    /// <summary>Seconds before a star's icon pops up, and seconds of its pop.</summary>
    public const float PopDelay = 0.3f;
    public const float PopTime = 0.3f;
    /// <summary>Seconds between two score balls.</summary>
    public const float BallStep = 0.1f;

    public static RewardEffect? Instance;

    /// <summary>Parent of the flying icons; its children at the first frame start the icon pool.</summary>
    public RectTransform? holderCoin;
    /// <summary>Template of a flying icon: a picture somewhere in it.</summary>
    public Prefab? prefabCoin;
    /// <summary>Flight destinations; stars fly to the first.</summary>
    public RectTransform[] targets = [];
    public List<Image> listImg = [];
    public List<RectTransform> listCoinTransform = [];
    /// <summary>Icon pictures; stars use the first.</summary>
    public Sprite[] sprites = [];
    /// <summary>Seconds of a star's flight to the coin display.</summary>
    public float timeMove = 0.7f;
    /// <summary>Template of a score ball.</summary>
    public Prefab? ballObj;
    /// <summary>The column the path lies in: it keeps to the level's view, so no move to the camera is needed.</summary>
    public RectTransform? parentPaths;
    /// <summary>The points the score balls pass, in order.</summary>
    public RectTransform[] paths = [];
    public List<RectTransform> listBall = [];
    /// <summary>How much of the path a score ball runs in a second.</summary>
    public float speed = 0.8f;

    private StarFlight[] flights = [];
    private BallRun[] runs = [];
    private Vector2[] pathPoints = [];
    private BallStream stream;

    /// <summary>The star flights under way.</summary>
    public int flying
    {
        get
        {
            int n = 0;
            foreach (var f in flights) if (f.owner is not null) n++;
            return n;
        }
    }

    /// <summary>The score balls running.</summary>
    public int running
    {
        get
        {
            int n = 0;
            foreach (var r in runs) if (r.owner is not null) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        SingleObject.Claim(ref Instance, this, static () => Instance = null);
        listImg = [];
        listCoinTransform = [];
        if (holderCoin is null) return;
        for (int i = 0; i < holderCoin.transform.childCount; i++)
        {
            var child = holderCoin.transform.GetChild(i).gameObject;
            if (child.GetComponent<RectTransform>() is not { } icon) continue;
            listCoinTransform.Add(icon);
            listImg.Add(child.GetComponentInChildren<Image>(includeInactive: true)!);
        }
    }

    /// <summary>Makes sure icons 0 to <paramref name="amount"/> − 1 exist and gives each the star picture.</summary>
    public void InitStars(int amount)
    {
        for (int i = 0; i < amount; i++)
        {
            Get(i);
            if (sprites.Length > 0) listImg[i].sprite = sprites[0];
        }
    }

    /// <summary>
    /// Starts the flight of icon <paramref name="index"/> from <paramref name="from"/> to the coin display; it
    /// belongs to <paramref name="owner"/> and adds one coin when it arrives, or at once if the owner closes first.
    /// </summary>
    public void ShowStar(int index, RectTransform from, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(owner);
        var icon = Get(index);
        // A flight still under way with this icon is settled before the icon is taken again.
        if (index < flights.Length && flights[index].owner is not null) Land(index);
        if (flights.Length <= index) Array.Resize(ref flights, listCoinTransform.Count);
        icon.gameObject.SetActive(false);
        flights[index] = new StarFlight { owner = owner, from = from, start = Time.time };
    }

    /// <summary>Starts a run of <paramref name="amount"/> score balls, one every <see cref="BallStep"/> s, belonging to <paramref name="owner"/>.</summary>
    public void ShowScore(int amount, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (amount <= 0) return;
        for (int i = 0; i < amount; i++) GetBall(i);
        if (runs.Length < listBall.Count) Array.Resize(ref runs, listBall.Count);
        stream = new BallStream { owner = owner, amount = amount, started = 0, start = Time.time };
    }

    /// <summary>Icon <paramref name="i"/>, growing the pool as needed.</summary>
    public RectTransform Get(int i)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        while (listCoinTransform.Count <= i)
        {
            var clone = scene.Instantiate(prefabCoin ?? throw new InvalidOperationException("RewardEffect.prefabCoin is not set."), holderCoin?.transform ?? transform);
            clone.SetActive(false);
            listCoinTransform.Add(RectTransform.Require(clone));
            listImg.Add(clone.GetComponentInChildren<Image>(includeInactive: true)
                ?? throw new InvalidOperationException("RewardEffect.prefabCoin has no picture."));
        }
        return listCoinTransform[i];
    }

    /// <summary>Score ball <paramref name="i"/>, growing the pool as needed.</summary>
    public RectTransform GetBall(int i)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        while (listBall.Count <= i)
        {
            var clone = scene.Instantiate(ballObj ?? throw new InvalidOperationException("RewardEffect.ballObj is not set."), transform);
            clone.SetActive(false);
            listBall.Add(RectTransform.Require(clone));
        }
        return listBall[i];
    }

    protected override void Update()
    {
        float now = Time.time;
        for (int i = 0; i < flights.Length; i++)
            if (flights[i].owner is not null) Fly(i, now);
        // Balls under way first: a ball started this frame shows at the path's first point before it moves.
        for (int i = 0; i < runs.Length; i++)
            if (runs[i].owner is not null) Run(i);
        StartBalls(now);
    }

    // Switched off, nothing drives the flights any more: the coins they carry are paid now.
    protected override void OnDisable()
    {
        for (int i = 0; i < flights.Length; i++)
            if (flights[i].owner is not null) Land(i);
        stream = default;
        for (int i = 0; i < runs.Length; i++)
            if (runs[i].owner is not null) StopBall(i);
    }

    private void Fly(int i, float now)
    {
        ref var f = ref flights[i];
        var icon = listCoinTransform[i];
        float t = now - f.start;
        if (!f.owner!.activeInHierarchy || t >= PopDelay + PopTime + timeMove || targets.Length == 0)
        {
            Land(i);
            return;
        }
        if (t < PopDelay) return;
        if (!icon.gameObject.activeSelf)
        {
            icon.gameObject.SetActive(true);
            icon.transform.localScale = Vector2.Zero;
            icon.transform.DOScale(1f, PopTime);
        }
        // Both ends as they are this frame: a resized window moves the star's picture and the coin display.
        var from = f.from!.canvasPosition;
        float u = (t - PopDelay - PopTime) / timeMove;
        icon.canvasPosition = u <= 0 ? from : Vector2.Lerp(from, targets[0].canvasPosition, Easing.Evaluate(Ease.InOutQuad, u));
    }

    /// <summary>Ends flight <paramref name="i"/>: the icon goes and its coin is added.</summary>
    private void Land(int i)
    {
        flights[i] = default;
        var icon = listCoinTransform[i];
        icon.transform.DOKill();
        icon.gameObject.SetActive(false);
        icon.transform.localScale = Vector2.One;
        CoinManager.Instance?.AddCoin(1);
    }

    private void StartBalls(float now)
    {
        if (stream.owner is null) return;
        if (!stream.owner.activeInHierarchy)
        {
            stream = default;
            return;
        }
        while (stream.started < stream.amount && now >= stream.start + stream.started * BallStep)
        {
            int i = stream.started++;
            Vibrator.instance?.PlayVibrate(HapticTypes.LightImpact);
            SoundManager.Instance?.PlayGoalSfx();
            var ball = listBall[i];
            ball.gameObject.SetActive(true);
            runs[i] = new BallRun { owner = stream.owner, fraction = 0 };
            if (paths.Length > 0) ball.canvasPosition = paths[0].canvasPosition;
        }
        if (stream.started >= stream.amount) stream = default;
    }

    private void Run(int i)
    {
        ref var r = ref runs[i];
        if (!r.owner!.activeInHierarchy || r.fraction >= 1 || paths.Length == 0)
        {
            StopBall(i);
            return;
        }
        r.fraction += Time.deltaTime * speed;
        if (pathPoints.Length != paths.Length) pathPoints = new Vector2[paths.Length];
        for (int p = 0; p < paths.Length; p++) pathPoints[p] = paths[p].canvasPosition;
        listBall[i].canvasPosition = PathTween.Evaluate(pathPoints[0], pathPoints.AsSpan(1), r.fraction);
    }

    private void StopBall(int i)
    {
        runs[i] = default;
        listBall[i].gameObject.SetActive(false);
    }

    private struct StarFlight
    {
        public GameObject? owner;
        public RectTransform? from;
        public float start;
    }

    private struct BallRun
    {
        public GameObject? owner;
        public float fraction;
    }

    private struct BallStream
    {
        public GameObject? owner;
        public int amount;
        public int started;
        public float start;
    }

    /// <summary>
    /// The animator under <paramref name="column"/> (the level's column on a canvas over the panels): a holder
    /// with one pre-placed icon and the templates. The score balls pass the points of <paramref name="path"/>,
    /// read where they are every frame, so the path follows its elements to any window shape.
    /// </summary>
    public static RewardEffect Create(RectTransform column, Sprite star, Sprite ball, IReadOnlyList<RectTransform> path, float iconSize = 130, float ballSize = 44)
    {
        ArgumentNullException.ThrowIfNull(column);
        var root = column.scene.CreateUIObject("RewardEffect", column.gameObject);
        root.Stretch();
        // Built switched off, so that everything is wired before its first frame.
        root.gameObject.SetActive(false);
        var effect = root.gameObject.AddComponent<RewardEffect>();
        effect.sprites = [star];
        effect.prefabCoin = Picture("StarIcon", star, iconSize);
        effect.ballObj = Picture("ScoreBall", ball, ballSize);

        effect.parentPaths = column;
        effect.paths = [.. path];
        effect.holderCoin = column.scene.CreateUIObject("Holder", root.gameObject).Stretch();
        column.scene.Instantiate(effect.prefabCoin, effect.holderCoin.transform).SetActive(false);
        root.gameObject.SetActive(true);
        return effect;
    }

    private static Prefab Picture(string name, Sprite sprite, float size) =>
        new PrefabNode(name)
            .With<RectTransform>(rt => rt.Place(new Vector2(0.5f), new Vector2(size)))
            .With<Image>(image =>
            {
                image.sprite = sprite;
                image.preserveAspect = true;
                // Decoration: the pointer passes through to the buttons under a flight.
                image.raycastTarget = false;
            })
            .AsPrefab();
}
