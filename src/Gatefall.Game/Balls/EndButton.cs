namespace Gatefall.Balls;

/// <summary>The kind of an end-of-level offer button.</summary>
public enum EndButton
{
    /// <summary>Offers extra balls for a rewarded advertisement.</summary>
    AdBallBtn = 0,
    /// <summary>Declines the offer.</summary>
    NothankBtn = 1,
}
