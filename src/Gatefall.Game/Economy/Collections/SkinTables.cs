using Gatefall.Balls;

namespace Gatefall.Economy.Collections;

/// <summary>Checks at start-up that the skin tables, which are read by the same index, are equally long.</summary>
public static class SkinTables
{
    /// <summary>Throws naming the shorter table when two tables of one kind of skin differ in length.</summary>
    public static void Check(BallCollectionData balls, BallSkin ballIcons, BucketSkin buckets, BucketIconSkin bucketIcons, BucketObjectSkin bucketObjects)
    {
        Same("ball skin", ("BallCollectionData.collections", balls.collections.Length), ("BallSkin.ballSkins", ballIcons.ballSkins.Length));
        Same("bucket skin", ("BucketSkin.bucketFrontSkins", buckets.bucketFrontSkins.Length), ("BucketSkin.bucketBackSkins", buckets.bucketBackSkins.Length),
            ("BucketSkin.bucketRimColors", buckets.bucketRimColors.Length), ("BucketIconSkin.sprites", bucketIcons.sprites.Length),
            ("BucketObjectSkin.objs", bucketObjects.objs.Length));
        if (balls.collections.Length == 0) throw new InvalidOperationException("There are no ball skins: BallCollectionData.collections is empty. Add at least one skin.");
        if (buckets.bucketFrontSkins.Length == 0) throw new InvalidOperationException("There are no bucket skins: BucketSkin.bucketFrontSkins is empty. Add at least one skin.");
    }

    private static void Same(string what, params (string name, int length)[] tables)
    {
        int longest = 0;
        foreach (var t in tables) longest = Math.Max(longest, t.length);
        foreach (var t in tables)
            if (t.length < longest)
                throw new InvalidOperationException(
                    $"The {what} tables differ in length: {t.name} has {t.length} entries where another has {longest}. Add the missing entries to {t.name}.");
    }
}
