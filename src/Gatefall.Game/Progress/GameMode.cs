namespace Gatefall.Progress;

/// <summary>The game modes. A member's name is the folder of its level templates and the suffix of its unlocked-level key.</summary>
public enum GameMode
{
    Mode1 = 0,
    Mode2 = 1,
    Mode3 = 2,
    Mode4 = 3,
    Mode5 = 4,
}
