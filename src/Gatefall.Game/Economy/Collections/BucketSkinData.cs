using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Economy.Collections;

/// <summary>
/// The looks of every bucket skin, by bucket skin index. The pictures are authored for the standard bucket;
/// the level's bucket takes their paint onto its own shape (<see cref="Sprite.WithLookOf"/>).
/// </summary>
public sealed class BucketSkin
{
    public Sprite[] bucketFrontSkins = [];
    public Sprite[] bucketBackSkins = [];
    /// <summary>The rim's tint, by the same index: a rim in the bucket's own colours.</summary>
    public Color[] bucketRimColors = [];
}

/// <summary>The shop's icon of every bucket skin.</summary>
public sealed class BucketIconSkin
{
    public Sprite[] sprites = [];
}

/// <summary>The interface object shown when a bucket skin is won, by bucket skin index.</summary>
public sealed class BucketObjectSkin
{
    public Prefab[] objs = [];
}
