using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Progress;

namespace Gatefall.Balls;

/// <summary>
/// The ball pool. Balls are created once and handed out again and again; a ball is free exactly when its
/// object is inactive, and its <see cref="Ball.ballId"/> is its index in <see cref="ballList"/> for life.
/// Bulk hand-outs are capped by the balls in play and spread over several calls when requests pile up.
/// Its first frame runs before the start-up object's, which relies on it.
/// </summary>
[ExecutionOrder(-100)]
public class BallManager : Component
{
    public const float NormalGravity = 0.8f;
    /// <summary>No free ball is handed out once this many balls are in play.</summary>
    public const int MaxInPlay = 500;
    /// <summary>No ball is created once this many balls are in play.</summary>
    public const int MaxCreated = 400;
    /// <summary>While requests are carried over and the wanted number exceeds <see cref="ThrottleAbove"/>, one call hands out at most this many.</summary>
    public const int ThrottleLimit = 5;
    public const int ThrottleAbove = 10;

    public static BallManager? instance;

    public BallCollectionData? ballCollection;
    public int totalSkin = 10;
    public int amountBallInit;
    /// <summary>The ball template; its root carries a <see cref="Ball"/>.</summary>
    public Prefab? ballPrefab;
    public List<Ball> ballList = [];
    public int[] skinIds { get; set; } = [];
    public int skinCurrent { get; set; }
    public float gravityScale = NormalGravity;
    public float x2Gravity = 1.5f;
    public Sprite[] skinSprites = [];
    public LevelController? levelController { get; set; }
    /// <summary>Balls requested from <see cref="GetBalls"/> but not yet handed out.</summary>
    public int remain;

    private Ball[] handOut = new Ball[64];

    protected override void Start()
    {
        if (PrefInfo.GetTotalSkin() < totalSkin) PrefInfo.ReloadAllSkins(totalSkin);
        skinIds = PrefInfo.GetSkins();
        skinCurrent = PrefInfo.GetSkinCurrent();
        skinSprites = SpritesOf(skinCurrent);

        if (SingleObject.Claim(ref instance, this, static () => instance = null))
        {
            for (int i = 0; i < amountBallInit; i++) Append(SpawnNewBall());
        }
        else
        {
            Destroy(gameObject);
        }

        if (PrefInfo.GetIsX2Speed()) gravityScale = x2Gravity;
    }

    /// <summary>A new, inactive ball with the current gravity and a random picture of the skin in use; the caller appends it.</summary>
    public Ball SpawnNewBall()
    {
        var template = ballPrefab ?? throw new InvalidOperationException(
            $"BallManager on '{name}' has no ballPrefab; the composition root must set the ball template.");
        GameObject go;
        using (scene.DeferActivation())
        {
            go = Instantiate(template, transform);
            go.SetActive(false);
        }
        var ball = go.GetComponent<Ball>() ?? throw new InvalidOperationException(
            $"Ball template '{template.name}' has no Ball component on its root; add one.");
        ball.ChangeGravity(gravityScale);
        if (skinSprites.Length > 0) ball.UpdateBallSkin(skinSprites[Random.Range(0, skinSprites.Length)]);
        return ball;
    }

    private Ball Append(Ball ball)
    {
        ball.ballId = ballList.Count;
        ballList.Add(ball);
        return ball;
    }

    /// <summary>
    /// Hands out up to <paramref name="amount"/> free balls, inactive, reused ones first; what cannot be handed
    /// out now is carried to the next call. The span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<Ball> GetBalls(int amount)
    {
        var counter = BallController.instance;
        int inPlay = counter?.amountBall ?? 0;
        if (counter is not null && inPlay > MaxInPlay)
        {
            remain += amount;
            return [];
        }

        int carry = remain;
        remain = 0;
        int wanted = carry + amount;
        int n = carry > 0 && wanted > ThrottleAbove ? ThrottleLimit : wanted;
        int count = 0;
        int i = inPlay;

        for (int k = 0; k < ballList.Count && i < MaxInPlay && n > 0; k++)
        {
            var ball = ballList[k];
            if (ball.gameObject.activeSelf) continue;
            Put(ref count, ball);
            levelController?.RemoveIdCheck(ball.ballId);
            i++;
            n--;
        }

        while (n > 0 && i < MaxCreated)
        {
            var ball = Append(SpawnNewBall());
            Put(ref count, ball);
            levelController?.RemoveIdCheck(ball.ballId);
            i++;
            n--;
        }

        remain = wanted - count;
        return new ReadOnlySpan<Ball>(handOut, 0, count);
    }

    private void Put(ref int count, Ball ball)
    {
        if (count == handOut.Length) Array.Resize(ref handOut, handOut.Length * 2);
        handOut[count++] = ball;
    }

    /// <summary>One free ball, the first in pool order, or a new one; no caps. Like a bulk hand-out, it is new to every gate.</summary>
    public Ball GetBall()
    {
        for (int k = 0; k < ballList.Count; k++)
        {
            var free = ballList[k];
            if (free.gameObject.activeSelf) continue;
            levelController?.RemoveIdCheck(free.ballId);
            return free;
        }
        var ball = Append(SpawnNewBall());
        levelController?.RemoveIdCheck(ball.ballId);
        return ball;
    }

    /// <summary>Frees every ball and drops the carry; the ball counter is not told.</summary>
    public void DeactiveAll()
    {
        remain = 0;
        for (int k = 0; k < ballList.Count; k++) ballList[k].gameObject.SetActive(false);
    }

    /// <summary>The number of balls in play.</summary>
    public int GetAmountBall()
    {
        int n = 0;
        for (int k = 0; k < ballList.Count; k++)
            if (ballList[k].gameObject.activeInHierarchy) n++;
        return n;
    }

    /// <summary>Selects and unlocks a skin; the balls keep their pictures until <see cref="UpdateBallSkin"/>.</summary>
    public void OpenNewSkin(int skinId)
    {
        skinCurrent = skinId;
        PrefInfo.SetSkinCurrent(skinId);
        skinIds[skinId] = 1;
        PrefInfo.SetSkin(skinIds);
    }

    /// <summary>Selects a skin and gives every pooled ball, free or not, a random picture of it.</summary>
    public void UpdateBallSkin(int id)
    {
        PrefInfo.SetSkinCurrent(id);
        skinCurrent = id;
        skinSprites = SpritesOf(id);
        if (skinSprites.Length == 0) return;
        for (int k = 0; k < ballList.Count; k++)
            ballList[k].UpdateBallSkin(skinSprites[Random.Range(0, skinSprites.Length)]);
    }

    public void ChangeGravityScale(float value)
    {
        gravityScale = value;
        for (int k = 0; k < ballList.Count; k++) ballList[k].ChangeGravity(value);
    }

    /// <summary>Normal gravity, or the double-speed boost's while it is on; whatever the goal had raised it to.</summary>
    public void ResetGravity() => ChangeGravityScale(PrefInfo.GetIsX2Speed() ? x2Gravity : NormalGravity);

    /// <summary>Counts out and frees every ball in play above <paramref name="height"/>.</summary>
    public void CheckBallOutsideCam(float height)
    {
        for (int k = 0; k < ballList.Count; k++)
        {
            var ball = ballList[k];
            if (ball.gameObject.activeInHierarchy && ball.transform.position.Y > height) ball.Deactive();
        }
    }

    private Sprite[] SpritesOf(int skinId)
    {
        var collections = ballCollection?.collections;
        if (collections is null || (uint)skinId >= (uint)collections.Length) return [];
        return collections[skinId].sprites;
    }
}
