namespace Gatefall.Hints;

/// <summary>How the next hint of an attempt is paid for.</summary>
public enum HintCost
{
    /// <summary>The first hint of an attempt.</summary>
    Free,
    /// <summary><see cref="HintPrice.Coins"/> coins from the wallet.</summary>
    Coins,
    /// <summary>A rewarded advertisement, when the wallet is short.</summary>
    Advert,
}

public static class HintPrice
{
    /// <summary>What a hint after the free one costs.</summary>
    public const int Coins = 10;

    public static HintCost For(int hintsShown, int coins) =>
        hintsShown == 0 ? HintCost.Free : coins >= Coins ? HintCost.Coins : HintCost.Advert;
}
