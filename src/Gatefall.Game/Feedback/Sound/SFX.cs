namespace Gatefall.Feedback.Sound;

/// <summary>The game's sound effects; the names are the sound bank's keys.</summary>
public enum SFX
{
    clickSFX = 0,
    pop = 1,
    cut = 2,
    goal = 3,
    spring = 4,
    rankUp = 5,
    star = 6,
    full = 7,
    bomb = 8,
    fireWork = 9,
    bucketCollison = 10,
    shortUpgrade = 11,
}
