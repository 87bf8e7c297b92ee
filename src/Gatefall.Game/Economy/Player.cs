using Gatefall.Economy.Rank;

namespace Gatefall.Economy;

/// <summary>One row of the rank board: a name, a score, a rank and a country flag.</summary>
public class Player(string name, int score, int rank, Flag? flag)
{
    public string name = name;
    public int score = score;
    public int rank = rank;
    public Flag? flag = flag;

    /// <summary>A row of its own: the board ranks copies, never the authored records.</summary>
    public Player Copy() => new(name, score, rank, flag);
}

