namespace Gatefall.Engine.Scenes;

/// <summary>
/// The static <c>Instance</c>/<c>instance</c> fields through which managers and panels register: the first
/// object to claim a field keeps it, and its scene lets the field go when it is torn down, so the next
/// scene (or test) starts clean. Each class claims its own field; nothing searches for them.
/// </summary>
public static class SingleObject
{
    /// <summary>
    /// Stores <paramref name="self"/> in <paramref name="field"/> if it is empty and has its scene clear it
    /// (<paramref name="clear"/>) at teardown; false when another object holds the field already.
    /// </summary>
    public static bool Claim<T>(ref T? field, T self, Action clear) where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(clear);
        if (field is not null) return false;
        field = self;
        self.scene.OnTeardown(clear);
        return true;
    }

    /// <summary>Stores <paramref name="self"/> whatever the field holds (the last one wins), cleared at teardown likewise.</summary>
    public static void Replace<T>(ref T? field, T self, Action clear) where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(clear);
        field = self;
        self.scene.OnTeardown(clear);
    }
}
