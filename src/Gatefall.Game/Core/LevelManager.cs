using System.Globalization;
using Gatefall.Engine.Scenes;
using Gatefall.Hints;
using Gatefall.Levels;
using Gatefall.Progress;

namespace Gatefall.Core;

/// <summary>
/// The level catalogue: how many authored levels each mode has, the template of a shown level number,
/// and, past the last authored level, the persisted shuffled order in which templates are handed out.
/// </summary>
public class LevelManager : Component
{
    /// <summary>The random order first plays all of these, shuffled, then the later levels.</summary>
    public const int FirstRandomLevel = 3;
    public const int LastEarlyRandomLevel = 20;

    /// <summary>Authored levels per mode, indexed by the mode's number.</summary>
    public int[] levels = [];
    public int levelPerChap;
    /// <summary>The level order list in memory.</summary>
    public List<int> levelMaps = [];

    /// <summary>Where the templates come from; set by the composition root.</summary>
    public ILevelTemplateSource? templateSource;

    /// <summary>Where the templates' recorded solutions come from, for hints; none when not set.</summary>
    public ISolutionSource? solutionSource;

    private readonly List<int> drawPool = [];

    public int Get_TotalLevels(GameMode mode)
    {
        int index = (int)mode;
        if ((uint)index >= (uint)levels.Length)
            throw new InvalidOperationException(
                $"LevelManager on '{name}': levels has {levels.Length} entries, none for {mode}. Give one count per mode.");
        return levels[index];
    }

    /// <summary>At start-up: the random order is on exactly when the opening level is past the authored levels of Mode1.</summary>
    public void SetUpMaps(int level)
    {
        if (Get_TotalLevels(GameMode.Mode1) >= level)
        {
            PrefInfo.SetIsRandomLevel(0);
            return;
        }
        PrefInfo.SetIsRandomLevel(1);
        levelMaps = PrefInfo.GetLevelMaps();
        if (levelMaps.Count == 0) RandomMaps();
    }

    /// <summary>
    /// Draws a new order: 3 to 20 shuffled, then 21 to the last authored level but one, shuffled; stores it.
    /// A catalogue of fewer than 21 levels only draws templates it has, so going past its last level never
    /// names a missing file; one of three levels or fewer replays them all.
    /// </summary>
    public void RandomMaps()
    {
        levelMaps.Clear();
        int lastDrawn = Get_TotalLevels(GameMode.Mode1) - 1;
        DrawBlock(FirstRandomLevel, Math.Min(LastEarlyRandomLevel, lastDrawn));
        DrawBlock(LastEarlyRandomLevel + 1, lastDrawn);
        if (levelMaps.Count == 0) DrawBlock(1, lastDrawn + 1);
        PrefInfo.SetLevelMaps(levelMaps);
    }

    private void DrawBlock(int first, int last)
    {
        drawPool.Clear();
        for (int n = first; n <= last; n++) drawPool.Add(n);
        while (drawPool.Count > 0)
        {
            int at = Random.Range(0, drawPool.Count);
            levelMaps.Add(drawPool[at]);
            drawPool.RemoveAt(at);
        }
    }

    /// <summary>The template path of a template number: the mode's name, "/Level " and the number.</summary>
    public static string TemplatePath(GameMode mode, int templateNumber) =>
        mode.ToString() + "/Level " + templateNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>Instantiates the template of a shown level number under this object and returns its controller.</summary>
    public LevelController LoadLevel(GameMode mode, int level)
    {
        int template = level;
        if (Get_TotalLevels(mode) < level)
        {
            if (!PrefInfo.GetIsRandomLevel() || levelMaps.Count == 0)
            {
                PrefInfo.SetIsRandomLevel(1);
                RandomMaps();
                PrefInfo.SetLevelMaps(levelMaps);
            }
            // The entry stays until the level is won, so restarts and relaunches keep the same template.
            template = levelMaps[0];
        }

        string path = TemplatePath(mode, template);
        var source = templateSource ?? throw new InvalidOperationException(
            $"LevelManager on '{name}' has no templateSource, so it cannot load \"{path}\"; the composition root must set it.");
        var prefab = source.Load(path);
        var root = Instantiate(prefab, transform);
        var controller = root.GetComponent<LevelController>();
        if (controller is not null)
        {
            controller.solution = solutionSource?.Find(path);
            return controller;
        }
        DestroyImmediate(root);
        throw new LevelTemplateException(
            $"Level template \"{path}\": its root object '{root.name}' carries no LevelController. Put the LevelController on the root.");
    }

    /// <summary>Drops the first entry of the order after a win, and stores the list.</summary>
    public void UpdateLevelMaps()
    {
        if (levelMaps.Count > 0) levelMaps.RemoveAt(0);
        PrefInfo.SetLevelMaps(levelMaps);
    }
}
