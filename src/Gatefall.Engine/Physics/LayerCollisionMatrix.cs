/*
 * Keeps one 32-bit mask per layer and turns it into the category values that the physics world
 * copies onto fixtures, so fixtures already made need PhysicsWorld2D.RefreshFilters after a Set.
 */
using nkast.Aether.Physics2D.Dynamics;

namespace Gatefall.Engine.Physics;

/// <summary>Which of the 32 layers collide with which; symmetric, everything collides unless told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] masks = new uint[32];

    public LayerCollisionMatrix()
    {
        Array.Fill(masks, uint.MaxValue);
    }

    public bool Collides(int a, int b) => (masks[Check(a)] & (1u << Check(b))) != 0;

    public LayerCollisionMatrix Set(int a, int b, bool collide)
    {
        // Both layers are checked before either mask is written, so a bad one throws with the
        // matrix still symmetric.
        Check(a);
        Check(b);
        if (collide)
        {
            masks[a] |= 1u << b;
            masks[b] |= 1u << a;
        }
        else
        {
            // Set(3, 5, false) clears bit 5 of masks[3] and bit 3 of masks[5].
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
        return this;
    }

    /// <summary>Bit mask of the layers that <paramref name="layer"/> collides with.</summary>
    public int MaskOf(int layer) => unchecked((int)masks[Check(layer)]);

    internal static Category CategoryOf(int layer) => (Category)unchecked((int)(1u << layer));

    internal Category CollidesWith(int layer) => (Category)MaskOf(layer);

    /// <summary>
    /// As uint, -1 becomes 4294967295, so one comparison rejects both ends.
    /// </summary>
    private static int Check(int layer) =>
        (uint)layer <= 31 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
}
