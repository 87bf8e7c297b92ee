namespace Gatefall.Economy.Rank;

/// <summary>The other players of the rank board: names and flags (their scores are never shown).</summary>
public sealed class PlayerData
{
    public Player[] players = [];

    public static readonly PlayerData Empty = new();
}

/// <summary>What the players file holds.</summary>
public sealed class PlayerList
{
    public Player[] players = [];
}
