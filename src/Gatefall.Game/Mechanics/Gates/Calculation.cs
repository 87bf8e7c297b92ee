using Gatefall.Balls;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Gates;

/// <summary>The operation of a math gate. A value outside these members works as <see cref="Div"/>.</summary>
public enum Calculation
{
    /// <summary>"+N": one new ball per entering ball until N are given.</summary>
    Add = 0,
    /// <summary>"-N": removes entering balls until N are taken.</summary>
    Sub = 1,
    /// <summary>"xN": N new balls for every entering ball, for ever.</summary>
    Mul = 2,
    /// <summary>":N": lets the first of every N entering balls through and removes the others.</summary>
    Div = 3,
    /// <summary>"xN" that counts down: N, then N - 1, ... new balls, then the gate goes.</summary>
    MulDecrease = 4,
}

/// <summary>The operation a gate applies to the ball that entered it.</summary>
public delegate void Calculate(Ball ball);
