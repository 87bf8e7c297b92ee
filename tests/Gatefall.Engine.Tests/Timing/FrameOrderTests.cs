/*
 * Drives a game loop by hand and compares the order in which the parts of a frame report
 * themselves. The recorder component, the scripted pointer, the button listener and the doomed
 * component all append to one shared list, so the list is the timeline of a tick. The first tick
 * covers waking and starting. The second adds a collision, a key, a click and a destroyed object.
 * The list is cleared between ticks, so each assertion sees one frame.
 */
using System.Collections;
using System.Numerics;
using Gatefall.Engine.Input;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.Tweens;
using Gatefall.Engine.UI;

namespace Gatefall.Engine.Tests.Timing;

public class FrameOrderTests
{
    /// <summary>Writes every phase of the frame it takes part in.</summary>
    private sealed class PhaseRecorder : Component
    {
        public List<string> log = [];

        protected override void Awake() => log.Add("Awake");
        protected override void OnEnable() => log.Add("OnEnable");
        protected override void Start()
        {
            log.Add("Start");
            StartCoroutine(EveryFrame());
            StartCoroutine(EveryEndOfFrame());
            // Ten seconds outlasts the ticks of the test, so the setter runs in each of them. It
            // discards the value and logs the moment instead.
            scene.DOFloat(this, "t", 1, 10, () => 0, _ => log.Add("tween"));
        }
        protected override void FixedUpdate() => log.Add("FixedUpdate");
        protected override void OnTriggerEnter2D(Collider2D other) => log.Add("OnTriggerEnter2D");
        protected override void Update() => log.Add(scene.keys.GetKeyDown(Key.Escape) ? "Update (Escape down)" : "Update");
        protected override void LateUpdate()
        {
            log.Add("LateUpdate");
            // The object goes at the end of the frame: its OnDestroy is expected last, after the
            // end-of-frame coroutine, not here in the middle of LateUpdate.
            if (doomed is not null) Destroy(doomed);
        }

        public GameObject? doomed;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yielding before logging means the frame that starts the coroutine writes
                // nothing. The first "sequence" therefore shows up in the second tick, between
                // Update and LateUpdate.
                yield return null;
                log.Add("sequence");
            }
        }

        private IEnumerator EveryEndOfFrame()
        {
            while (true)
            {
                yield return new WaitForEndOfFrame();
                log.Add("end of frame");
            }
        }
    }

    private sealed class Doomed : Component
    {
        public List<string> log = [];
        protected override void OnDestroy() => log.Add("OnDestroy");
    }

    private sealed class ScriptedPointer(List<string> log) : IPointerSource
    {
        public Vector2 at;
        public bool down, up;
        public void Sample(PointerState pointer)
        {
            log.Add("input");
            // The same flag serves as pressed and as holding, and the third flag is the release.
            pointer.Set(at, down, down, up);
        }
    }

    [Fact]
    public void The_frame_runs_every_phase_in_its_documented_order()
    {
        var log = new List<string>();
        var scene = new Scene();
        var pointer = new ScriptedPointer(log);
        var loop = new GameLoop(scene, pointer);
        scene.ui.SetScreenSize(1080, 1920);

        var recorder = scene.CreateObject("recorder").AddComponent<PhaseRecorder>();
        // Must happen before the first tick, as Awake already writes to this list.
        recorder.log = log;
        recorder.gameObject.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        recorder.gameObject.AddComponent<CircleCollider2D>().isTrigger = true;

        var canvas = scene.CreateCanvas("ui");
        var button = scene.CreateUIObject("button", canvas.gameObject).Place(Vector2.Zero, new Vector2(100, 100));
        button.gameObject.AddComponent<Image>();
        button.gameObject.AddComponent<Button>().onClick.AddListener(() => log.Add("UI routing (click)"));
        pointer.at = new Vector2(50, 50);
        pointer.down = true;

        loop.Tick(1f / 60f);
        // The first frame wakes and starts what was built before it, before its fixed steps.
        Assert.Equal(["input", "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "tween", "end of frame"], log);

        // The second frame: a ball falls into the trigger, a key and a release arrive, an object is destroyed.
        log.Clear();
        // Nothing moves the ball or the recorder, so both stand at the same place and the trigger
        // is entered in the first fixed step of this tick.
        var ball = scene.CreateObject("ball");
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>();
        var doomed = scene.CreateObject("doomed").AddComponent<Doomed>();
        doomed.log = log;
        recorder.doomed = doomed.gameObject;
        scene.keys.Press(Key.Escape);
        pointer.down = false;
        pointer.up = true;

        loop.Tick(1f / 60f);
        Assert.Equal(["input", "FixedUpdate", "OnTriggerEnter2D", "Update (Escape down)", "sequence", "LateUpdate",
            "UI routing (click)", "tween", "end of frame", "OnDestroy"], log);

        // A key is down for one frame only.
        log.Clear();
        loop.Tick(1f / 60f);
        // Contains compares whole entries, so "Update (Escape down)" would not pass. The plain
        // text proves that the key press has expired.
        Assert.Contains("Update", log);
    }
}
