/*
 * Covers which template is loaded for a level number, inside the authored levels and past their
 * end. Past the end, templates come from a stored shuffled order whose first entry is played until
 * UpdateLevelMaps drops it, while the level number keeps counting up. Launched fills the prefs
 * store first and then runs the step that loads the level, so any earlier random-phase state has
 * to be in the store passed to it. The harness source records each path it loads, which is how the
 * tests see the choice made.
 */
using Gatefall.Core;
using Gatefall.Engine.Storage;
using Gatefall.Game.Tests.Harness;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Core;

public sealed class LevelOrderTests
{
    /// <summary>
    /// The unlocked level is written over whatever the given store holds; its other keys are kept.
    /// The fixed default seed makes each draw repeatable.
    /// </summary>
    private static GameHarness Launched(int unlocked, int authored = 60, MemoryPrefsStore? store = null, int seed = 1234)
    {
        store ??= new MemoryPrefsStore();
        store.SetInt("TotalUnlockedLevel_Mode1", unlocked);
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 2 }), mode1Levels: authored, store: store, seed: seed);
        h.Step();
        return h;
    }

    /// <summary>
    /// Both ends are included, so Range(3, 20) has 18 numbers, and Range(21, 20) is empty, which
    /// the case with no later levels relies on.
    /// </summary>
    private static int[] Range(int first, int last) => Enumerable.Range(first, last - first + 1).ToArray();

    /// <summary>
    /// The last authored level is left out of the order: 60 levels give 21 to 59, which is 39 later
    /// entries; 21 give none; 22 give only level 21.
    /// </summary>
    [Theory]
    [InlineData(60, 39)]
    [InlineData(21, 0)]
    [InlineData(22, 1)]
    public void TheOrderIsAShuffleOfThreeToTwentyThenOfTheLaterLevelsButTheLast(int authored, int laterCount)
    {
        using var h = Launched(unlocked: 1, authored: authored);

        h.levels.RandomMaps();

        var maps = h.levels.levelMaps;
        Assert.Equal(18 + laterCount, maps.Count);
        // Sorting removes the shuffle, so this checks that the first 18 entries are 3 to 20 with
        // none missing or repeated, and the next line does the same for the later block.
        Assert.Equal(Range(3, 20), maps.Take(18).Order());
        Assert.Equal(Range(21, 20 + laterCount), maps.Skip(18).Order());
        // A shuffle could by chance return the sorted order; the fixed seed keeps this check from
        // failing at random.
        Assert.NotEqual(Range(3, 20), maps.Take(18));
        Assert.Equal(maps, PrefInfo.GetLevelMaps());
    }

    /// <summary>
    /// With four or more levels the draw starts at 3 and leaves out the last, so 4 levels give only
    /// level 3. With three or fewer that range would be empty, and all the levels are drawn
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(14, 3, 13)]
    [InlineData(20, 3, 19)]
    [InlineData(4, 3, 3)]
    [InlineData(3, 1, 3)]
    [InlineData(1, 1, 1)]
    public void A_small_catalogue_draws_only_templates_it_has(int authored, int first, int last)
    {
        using var h = Launched(unlocked: 1, authored: authored);

        h.levels.RandomMaps();

        Assert.Equal(Range(first, last), h.levels.levelMaps.Order());
    }

    [Fact]
    public void Winning_the_last_level_of_a_small_catalogue_loads_an_existing_template()
    {
        using var h = Launched(unlocked: 6, authored: 5);

        // Level 6 of a catalogue of 5 is already past the end, so the launch itself turns the
        // random phase on and draws from 3 and 4.
        Assert.True(PrefInfo.GetIsRandomLevel());
        Assert.InRange(h.levels.levelMaps[0], 3, 4);
        Assert.Equal([$"Mode1/Level {h.levels.levelMaps[0]}"], h.source.loads);
    }

    [Fact]
    public void DifferentSeedsDrawDifferentOrders()
    {
        List<int> Draw(int seed)
        {
            using var h = Launched(unlocked: 1, seed: seed);
            h.levels.RandomMaps();
            // Copies the order out before the harness is disposed at the end of the function.
            return [.. h.levels.levelMaps];
        }
        Assert.NotEqual(Draw(1), Draw(2));
    }

    [Fact]
    public void InsideTheAuthoredLevelsTheRandomPhaseIsSwitchedOff()
    {
        var store = new MemoryPrefsStore();
        // The flag is left on although level 60 is still an authored one; the launch must clear it
        // and load level 60 itself.
        store.SetInt("Is Random Level", 1);
        using var h = Launched(unlocked: 60, store: store);

        Assert.False(PrefInfo.GetIsRandomLevel());
        Assert.Equal(["Mode1/Level 60"], h.source.loads);
    }

    [Fact]
    public void PastTheAuthoredLevelsTheFirstEntryIsPlayedUntilItIsWon()
    {
        using var h = Launched(unlocked: 61);
        var first = h.levels.levelMaps[0];
        var second = h.levels.levelMaps[1];

        Assert.True(PrefInfo.GetIsRandomLevel());
        // The 18 early entries and 39 later ones make 57; the entry being played is still among
        // them.
        Assert.Equal(57, PrefInfo.GetLevelMaps().Count);
        Assert.Equal([$"Mode1/Level {first}"], h.source.loads);
        Assert.Equal(61, h.game.level);
        // The level keeps its own number, 61, although its template was authored for another.
        Assert.Equal(61, h.level.level);

        // A restart keeps the template; a relaunch before winning loads the same entry again.
        h.game.RestartGame();
        Assert.Single(h.source.loads);
        h.Relaunch();
        h.Step();
        Assert.Equal([$"Mode1/Level {first}", $"Mode1/Level {first}"], h.source.loads);
        Assert.Equal(first, h.levels.levelMaps[0]);

        // A win drops the entry; the next level takes the following one.
        h.levels.UpdateLevelMaps();
        h.game.NextGame();
        Assert.Equal($"Mode1/Level {second}", h.source.loads[^1]);
        // The number moves on from 61 to 62 regardless of which template was drawn, and one entry
        // fewer is stored.
        Assert.Equal(62, h.level.level);
        Assert.Equal(56, PrefInfo.GetLevelMaps().Count);
    }

    [Fact]
    public void GoingPastTheLastAuthoredLevelSwitchesTheRandomPhaseOnAndStoresTheOrder()
    {
        using var h = Launched(unlocked: 60);
        Assert.False(PrefInfo.GetIsRandomLevel());

        h.game.NextGame();

        Assert.True(PrefInfo.GetIsRandomLevel());
        var stored = PrefInfo.GetLevelMaps();
        Assert.Equal(57, stored.Count);
        Assert.Equal($"Mode1/Level {stored[0]}", h.source.loads[^1]);
        Assert.Equal(61, h.level.level);
    }

    [Fact]
    public void ALaunchBeyondTheAuthoredLevelsWithAnEmptyStoredOrderDrawsANewOne()
    {
        var store = new MemoryPrefsStore();
        // The random flag is already on, so a draw made only when the flag switches on would leave
        // this launch with no entry to load.
        store.SetInt("Is Random Level", 1);
        store.SetString("LevelMaps", "");
        using var h = Launched(unlocked: 70, store: store);

        Assert.Equal(57, PrefInfo.GetLevelMaps().Count);
        Assert.Equal($"Mode1/Level {PrefInfo.GetLevelMaps()[0]}", h.source.loads[0]);
    }

    [Fact]
    public void ALaunchBeyondTheAuthoredLevelsResumesTheStoredOrder()
    {
        var store = new MemoryPrefsStore();
        store.SetInt("Is Random Level", 1);
        // The stored form ends each number with a comma; the last one must not produce a fourth
        // entry.
        store.SetString("LevelMaps", "17,4,33,");
        using var h = Launched(unlocked: 70, store: store);

        Assert.Equal([17, 4, 33], h.levels.levelMaps);
        Assert.Equal(["Mode1/Level 17"], h.source.loads);
    }

    [Fact]
    public void RemovingFromAnEmptyOrderLeavesItEmpty()
    {
        using var h = Launched(unlocked: 1);
        h.levels.levelMaps.Clear();

        h.levels.UpdateLevelMaps();

        Assert.Empty(h.levels.levelMaps);
        // The fallback "unset" tells an order that was written out with no entries from a key
        // never written.
        Assert.Equal("", h.store.GetString("LevelMaps", "unset"));
    }

    [Fact]
    public void ATemplateWithoutALevelControllerIsRefusedNamingItsPath()
    {
        using var h = Launched(unlocked: 1);
        // A prefab with a bare root node and no components, so it loads but cannot serve as a
        // level.
        var bare = new Gatefall.Engine.Scenes.PrefabNode("Bare").AsPrefab();
        var source = new BareSource(bare);
        h.levels.templateSource = source;

        var e = Assert.Throws<Gatefall.Levels.LevelTemplateException>(() => h.levels.LoadLevel(GameMode.Mode1, 2));
        Assert.Contains("Mode1/Level 2", e.Message);
        Assert.Contains("LevelController", e.Message);
        // The refused instance is gone; only the level already loaded remains.
        Assert.Equal(1, h.levels.transform.childCount);
    }

    /// <summary>
    /// Returns the same prefab for every path, so the path in the error message must come from the
    /// loader and not from the prefab.
    /// </summary>
    private sealed class BareSource(Gatefall.Engine.Scenes.Prefab prefab) : Gatefall.Levels.ILevelTemplateSource
    {
        public Gatefall.Engine.Scenes.Prefab Load(string resourcePath) => prefab;
    }
}
