using Gatefall.Engine.Rendering;

namespace Gatefall.Economy;

/// <summary>One row of the rank board: a name, a score, a rank and a country flag.</summary>
public class Player(string name, int score, int rank, Sprite? flag)
{
    public string name = name;
    public int score = score;
    public int rank = rank;
    public Sprite? flag = flag;
}
