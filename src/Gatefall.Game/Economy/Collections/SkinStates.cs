namespace Gatefall.Economy.Collections;

/// <summary>Stored skin states as the game uses them: one entry per skin of the table, owned (1) or locked (0).</summary>
public static class SkinStates
{
    public const int Locked = 0;
    public const int Owned = 1;

    /// <summary>
    /// At least <paramref name="tableLength"/> entries, each 0 or 1: a damaged entry (a character that was no
    /// digit, any digit but 1) reads as locked and keeps its place, so the skins after it do not shift.
    /// Entries past the table are kept, so a store written by a version with more skins loses nothing.
    /// </summary>
    public static int[] Normalise(int[] stored, int tableLength)
    {
        var states = new int[Math.Max(stored.Length, tableLength)];
        for (int i = 0; i < stored.Length; i++) states[i] = stored[i] == Owned ? Owned : Locked;
        return states;
    }

    /// <summary>Whether skin <paramref name="index"/> of a table of <paramref name="tableLength"/> skins is owned; false outside the table.</summary>
    public static bool IsOwned(int[] states, int index, int tableLength) =>
        (uint)index < (uint)Math.Min(tableLength, states.Length) && states[index] == Owned;

    /// <summary>The locked skins of the table, in ascending order, into <paramref name="into"/> (cleared first).</summary>
    public static void CollectLocked(int[] states, int tableLength, List<int> into)
    {
        into.Clear();
        int n = Math.Min(tableLength, states.Length);
        for (int i = 0; i < n; i++)
            if (states[i] != Owned) into.Add(i);
    }

    /// <summary>Whether any skin of the table is still locked.</summary>
    public static bool AnyLocked(int[] states, int tableLength)
    {
        int n = Math.Min(tableLength, states.Length);
        for (int i = 0; i < n; i++)
            if (states[i] != Owned) return true;
        return false;
    }

    /// <summary><paramref name="index"/> when it names a skin of the table, otherwise skin 0, the one every player owns.</summary>
    public static int Bound(int index, int tableLength) => (uint)index < (uint)tableLength ? index : 0;
}
