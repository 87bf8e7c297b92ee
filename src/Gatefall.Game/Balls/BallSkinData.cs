using Gatefall.Engine.Rendering;

namespace Gatefall.Balls;

/// <summary>The pictures of one ball skin; each ball wears one of them, chosen at random.</summary>
public sealed class BallCollection
{
    public Sprite[] sprites = [];
}

/// <summary>Every ball skin as the balls wear it, indexed by skin id.</summary>
public sealed class BallCollectionData
{
    public BallCollection[] collections = [];
}

/// <summary>One icon per ball skin, indexed by skin id, for the shop and the gift reveal.</summary>
public sealed class BallSkin
{
    public Sprite[] ballSkins = [];
}
