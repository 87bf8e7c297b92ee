using Gatefall.Balls;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Hints;
using Gatefall.Levels;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Progress;
using Gatefall.Replays;

namespace Gatefall.Core;

/// <summary>
/// The root of a level template. It keeps the template's "Dynamic" part as an inactive master and copies it
/// afresh for every attempt, so a restart starts from the authored state without reloading the template.
/// </summary>
public class LevelController : Component
{
    public const string DynamicName = "Dynamic";

    /// <summary>The shown level number this template was last set up for.</summary>
    public int level;
    public GameMode mode;
    /// <summary>The level 1 tutorial hint; absent in other templates.</summary>
    public GameObject? tutObj;
    /// <summary>The ball spawner of the current attempt, known from the set-up on, before its first frame.</summary>
    public LevelBallInit? ballInit { get; set; }
    /// <summary>The master copy of the dynamic part, kept inactive.</summary>
    public GameObject? DynamicObjs;
    /// <summary>The working copy of the dynamic part for the current attempt.</summary>
    public GameObject? content;
    public TriggerCheck[] triggerChecks = [];
    /// <summary>The template's recorded solution, which hints play from; null when it has none.</summary>
    public SolutionsFile? solution;

    /// <summary>Hints shown in this attempt; the first is free.</summary>
    public int hintsShown { get; private set; }

    /// <summary>The hint over the level, or the last one shown.</summary>
    public HintGhost? hintGhost { get; private set; }

    private readonly List<TriggerCheck> found = [];

    /// <summary>Once per loaded template: registers with the ball pool and puts the dynamic master to sleep.</summary>
    public virtual void InitLevel()
    {
        if (BallManager.instance is { } pool) pool.levelController = this;
        var first = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        DynamicObjs = first?.Find(DynamicName) ?? throw new LevelTemplateException(
            $"Level template '{name}': the root's first child has no direct child named \"{DynamicName}\". " +
            "Put everything that changes during play under it.");
        DynamicObjs.SetActive(false);
    }

    /// <summary>Replaces the working copy with a fresh, inactive copy of the master and collects its ball records.</summary>
    public virtual void SetUpLevel(int level, GameMode mode)
    {
        this.level = level;
        this.mode = mode;
        var master = DynamicObjs ?? throw new InvalidOperationException(
            $"Level template '{name}': SetUpLevel before InitLevel. Call InitLevel once after loading.");
        // The hint of the last attempt goes with its copy of the level.
        if (content is not null) DestroyImmediate(content);
        hintsShown = 0;
        hintGhost = null;

        GameObject copy;
        using (scene.DeferActivation())
        {
            copy = Instantiate(master, transform);
            copy.SetActive(false);
            // The master sits under the root's first child, the copy under the root: keep it where the master is.
            copy.transform.SetPositionAndRotation(master.transform.position, master.transform.rotation);
        }
        content = copy;
        // The last attempt's spawner is gone: a bonus ball bought before this one's first frame goes to this one.
        ballInit = copy.GetComponentInChildren<LevelBallInit>(includeInactive: true);

        found.Clear();
        copy.GetComponentsInChildren(found, includeInactive: true);
        triggerChecks = found.ToArray();
        found.Clear();
    }

    /// <summary>Activates the working copy, which starts its counter, goal and spawner, then the template itself.</summary>
    public virtual void Show()
    {
        content?.SetActive(true);
        gameObject.SetActive(true);
    }

    public virtual void LoseLevel() { }

    public virtual void StopLevel() => gameObject.SetActive(false);

    /// <summary>The stroke of the solution a hint would show now: the first not yet made; -1 when there is none.</summary>
    public int NextHintStroke() =>
        solution is null || content is not { activeInHierarchy: true } ? -1 : HintStrokes.Next(solution, Physics2D);

    /// <summary>Shows the next stroke of the solution over the level, in place of a hint still showing.</summary>
    public virtual void ShowHint()
    {
        var next = NextHintStroke();
        if (next < 0 || solution is null || content is null) return;
        hintGhost?.Stop();
        hintGhost = HintGhost.Play(content, solution.strokes[next]);
        hintsShown++;
    }

    public virtual void Undo() { }

    public virtual void OnDrag() { }

    public void PlayLevel() { }

    public void PauseLevel() { }

    public void ResumeLevel() { }

    public void WinLevel() => BallManager.instance?.ResetGravity();

    /// <summary>Shows the tutorial until the first cut of level 1 has been made once.</summary>
    public void ShowTut()
    {
        if (Prefs.Store.GetInt(SharedPrefKeys.ShowTutLv1, 0) == 0 && tutObj is not null) tutObj.SetActive(true);
    }

    public void FinishedTut()
    {
        Prefs.Store.SetInt(SharedPrefKeys.ShowTutLv1, 1);
        tutObj?.SetActive(false);
    }

    /// <summary>Makes every gate, bounce wall, teleport and weight of the attempt forget the ball with this id.</summary>
    public void RemoveIdCheck(int id)
    {
        var checks = triggerChecks;
        for (int i = 0; i < checks.Length; i++) checks[i].RemoveIdCheck(id);
    }
}
