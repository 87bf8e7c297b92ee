/*
 * Verifies that a frame of an ongoing stroke allocates no managed memory. The scene is wired by
 * hand with only what the cutter needs, and a scripted pointer drives it through the game loop.
 * The test presses, runs warm-up frames and then compares the thread's allocation counter around
 * 60 further moves.
 */
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Cutting;

public sealed class CutMouseAllocationTests
{
    [Fact]
    public void A_stroke_frame_allocates_nothing()
    {
        // A bare scene: camera, cutter, cursor with its trail and a rope-layer box the stroke runs along.
        var scene = new Scene();
        try
        {
            var pointer = new StrokePointer(scene);
            var loop = new GameLoop(scene, pointer);
            scene.CreateObject("Camera").AddComponent<Engine.Rendering.Camera>();
            var cursor = scene.CreateObject("Cursor");
            var cutter = scene.CreateObject("Cutter").AddComponent<CutMouse>();
            cutter.pointer = cursor;
            cutter.tr = cursor.AddComponent<TrailRenderer>();
            // The cutter takes a bit mask while the box below takes a layer index, so 1 << 9
            // matches layer 9.
            cutter.ropeLayer = 1 << 9;
            var box = scene.CreateObject("Box");
            box.layer = 9;
            box.transform.position = new Vector2(0, -2);
            box.AddComponent<BoxCollider2D>().size = new Vector2(6, 0.2f);

            loop.Tick(1f / 60f);
            pointer.Down(new Vector2(-2, 0));
            loop.Tick(1f / 60f);
            // Warm-up: one-time costs such as compilation must fall before the counter is read.
            for (int i = 0; i < 30; i++)
            {
                pointer.Move(new Vector2(-2 + 0.05f * i, 0.02f * (i % 3)));
                loop.Tick(1f / 60f);
            }
            var casts = cutter.castCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                pointer.Move(new Vector2(-0.5f + 0.05f * i, 0.02f * (i % 3)));
                loop.Tick(1f / 60f);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Proves that all 60 frames really cast, since an idle cutter would also allocate
            // nothing.
            Assert.Equal(casts + 60, cutter.castCount);
            Assert.Equal(0, allocated);
        }
        finally
        {
            scene.Teardown();
        }
    }
}
