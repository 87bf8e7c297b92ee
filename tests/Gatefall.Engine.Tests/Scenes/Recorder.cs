/*
 * Turns engine callbacks into lines of text that tests can compare in order. SceneExtensions.Add
 * creates the object and hands it the shared log before it can wake.
 */
using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.Tests.Scenes;

/// <summary>Writes every callback it receives, tagged with its object's name, into a shared log.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Starts as a private list, so callbacks received before a log is assigned stay out of the
    /// shared one.
    /// </summary>
    public List<string> log = [];
    public Action<Recorder>? onUpdate;
    public Action<Recorder>? onStart;

    private void Write(string what) => log.Add($"{name}.{what}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start()
    {
        Write("Start");
        onStart?.Invoke(this);
    }
    protected override void Update()
    {
        // The line is written before the hook runs, so anything the hook sets off appears after it
        // in the log.
        Write("Update");
        onUpdate?.Invoke(this);
    }
    protected override void FixedUpdate() => Write("FixedUpdate");
    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}

[ExecutionOrder(-10)]
public sealed class EarlyRecorder : Recorder;

internal static class SceneExtensions
{
    public static T Add<T>(this Scene scene, string name, List<string> log, GameObject? parent = null) where T : Recorder, new()
    {
        // The recorder is returned from inside the block, so activation is released on the way
        // out, when the log is already set.
        using (scene.DeferActivation())
        {
            var go = scene.CreateObject(name, parent);
            var r = go.AddComponent<T>();
            r.log = log;
            return r;
        }
    }
}
