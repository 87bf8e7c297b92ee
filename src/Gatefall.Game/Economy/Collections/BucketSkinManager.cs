using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Progress;

namespace Gatefall.Economy.Collections;

/// <summary>
/// Which bucket skins the player has won and which one dresses the bucket. Bucket skins are never bought:
/// the bucket meter of the win panel gives them.
/// </summary>
public class BucketSkinManager : Component
{
    public static BucketSkinManager? instance;

    public BucketSkin bucketSkin = new();
    /// <summary>The shop, told when a skin is won so it turns to its bucket tab; set by the composition root.</summary>
    public IBucketSkinShelf? shelf;

    public int buckectSkinCurrent { get; set; }
    public int[] bucketSkinStates { get; set; } = [];

    private readonly List<int> locked = [];

    public int skinCount => bucketSkin.bucketFrontSkins.Length;

    protected override void Awake()
    {
        SingleObject.Claim(ref instance, this, static () => instance = null);
        ReloadSkin();
    }

    public void ReloadSkin()
    {
        if (PrefInfo.GetTotalBucketSkin() < skinCount) PrefInfo.ReloadAllBucketSkins(skinCount);
        bucketSkinStates = SkinStates.Normalise(PrefInfo.GetBucketSkins(), skinCount);
        buckectSkinCurrent = SkinStates.Bound(PrefInfo.GetBucketSkinCurrent(), skinCount);
    }

    /// <summary>The front and the back picture of the skin in use.</summary>
    public Sprite[] GetBucketSkinCurrent()
    {
        int i = SkinStates.Bound(buckectSkinCurrent, skinCount);
        return [bucketSkin.bucketFrontSkins[i], bucketSkin.bucketBackSkins[i]];
    }

    /// <summary>The rim's tint of the skin in use.</summary>
    public Color GetRimColorCurrent()
    {
        int i = SkinStates.Bound(buckectSkinCurrent, skinCount);
        return i < bucketSkin.bucketRimColors.Length ? bucketSkin.bucketRimColors[i] : Color.White;
    }

    public bool IsCheckRemainSkin() => SkinStates.AnyLocked(bucketSkinStates, skinCount);

    /// <summary>A random locked bucket skin, each with the same chance; −1 when every one is owned.</summary>
    public int RandomNewBuckectSkin()
    {
        SkinStates.CollectLocked(bucketSkinStates, skinCount, locked);
        return locked.Count == 0 ? -1 : locked[Random.Range(0, locked.Count)];
    }

    /// <summary>Wins skin <paramref name="index"/> and puts it on; the shop turns to its bucket tab, at the new skin's page.</summary>
    public void OpenNewBucketSkin(int index)
    {
        if ((uint)index >= (uint)skinCount) return;
        bucketSkinStates[index] = SkinStates.Owned;
        PrefInfo.SetBucketSkin(bucketSkinStates);
        UpdateBucketSkin(index);
        // After the choice, so the shop turns to the page of the new skin.
        shelf?.ShowBucketTab();
    }

    /// <summary>Puts an owned skin on, as the shop's button of that skin does.</summary>
    public void SelectBucketSkin(int index)
    {
        UpdateBucketSkin(index);
        shelf?.Refresh();
    }

    /// <summary>Stores the choice and re-dresses the level's bucket. A skin outside the table or still locked is refused.</summary>
    public void UpdateBucketSkin(int index)
    {
        if (!SkinStates.IsOwned(bucketSkinStates, index, skinCount)) return;
        buckectSkinCurrent = index;
        PrefInfo.SetBucketSkinCurrent(index);
        BallController.instance?.SelectBucket();
    }
}

/// <summary>What the bucket skins need of a shop: to turn to its bucket tab when one is won, and to show a new choice.</summary>
public interface IBucketSkinShelf
{
    void ShowBucketTab();
    void Refresh();
}
