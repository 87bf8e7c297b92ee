namespace Gatefall.Balls;

/// <summary>
/// How the game keeps balls from passing through walls without continuous collision: a ball moves at most
/// <see cref="MaxStep"/> in one physics step, and every solid wall a ball can meet is at least
/// <see cref="MinThickness"/> thick. A ball first touching such a wall is then at most
/// <see cref="MaxStep"/> into it, short of its middle line (radius + half the thickness away), so the solver
/// pushes it back out on the side it came from; and since a step is shorter than a ball's diameter, every
/// trigger, however thin, and every other ball sees it.
/// </summary>
public static class BallSpeedLimit
{
    /// <summary>Furthest a ball moves in one physics step, in world units.</summary>
    public const float MaxStep = 0.18f;

    /// <summary>Thinnest solid wall the level loader accepts, in world units.</summary>
    public const float MinThickness = 0.2f;

    /// <summary>The speed limit of a ball in units a second at this physics step.</summary>
    public static float MaxSpeed(float fixedDeltaTime) => MaxStep / fixedDeltaTime;
}
