namespace Gatefall.Feedback.Effects;

/// <summary>The kinds of pooled visual effect.</summary>
public enum EffectType
{
    SubText = 0,
    ExplosionSmoke = 1,
    ExplosionSmoke2 = 2,
    FinishedLevel = 3,
    BombExplode = 4,
    BonusText = 5,
    fireWork = 6,
    hitBall = 7,
    Effect9 = 8,
    Effect10 = 9,
}
