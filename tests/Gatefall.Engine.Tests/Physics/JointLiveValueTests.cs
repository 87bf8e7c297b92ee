/*
 * Checks that a hinge or rope joint obeys a value changed after the simulation has begun to use
 * it. Each test hangs a dynamic body from a static one, runs frames until the joint is made and
 * holding, changes one property, then runs more frames and measures where the body went. The scene
 * and loop are built anew for each test case and torn down afterwards.
 */
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Physics;

/// <summary>Values changed on a joint that is already in the world take effect without rebuilding it.</summary>
public sealed class JointLiveValueTests : IDisposable
{
    private readonly Scene scene = new();
    private readonly GameLoop loop;

    public JointLiveValueTests()
    {
        PhysicsWorld2D.Attach(scene, new LayerCollisionMatrix());
        loop = new GameLoop(scene);
    }

    public void Dispose() => scene.Teardown();

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) loop.Tick(1f / 60f);
    }

    private Rigidbody2D Body(string name, Vector2 at, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        // The deferral lasts until the method returns, so position, body type and collider are all
        // set before it ends.
        using var _ = scene.DeferActivation();
        var go = scene.CreateObject(name);
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        go.AddComponent<CircleCollider2D>().radius = 0.1f;
        return rb;
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(0.5f, -0.5f)]
    public void Moving_the_connected_anchor_of_a_made_hinge_drags_the_body_along(float x, float y)
    {
        var top = Body("top", new(0, 0), RigidbodyType2D.Static);
        var hanging = Body("hanging", new(0, -1));
        var hinge = hanging.gameObject.AddComponent<HingeJoint2D>();
        hinge.connectedBody = top;
        // From a body at (0, -1) this anchor is the world point (0, 0), the centre of the top
        // body, so the ball starts at rest.
        hinge.anchor = new(0, 1);
        Frames(60);
        Assert.InRange(hanging.position.Y, -1.02f, -0.98f);

        hinge.connectedAnchor = new(x, y);
        Frames(120);

        // The body's end of the hinge has followed the pin to its new place.
        var pin = hanging.transform.TransformPoint(hinge.anchor);
        Assert.InRange(Vector2.Distance(pin, new Vector2(x, y)), 0f, 0.03f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Changing_the_distance_of_a_made_rope_joint_changes_its_limit(float length)
    {
        var top = Body("top", new(0, 0), RigidbodyType2D.Static);
        var hanging = Body("hanging", new(0, -2));
        var rope = hanging.gameObject.AddComponent<DistanceJoint2D>();
        rope.connectedBody = top;
        // No distance is given: the rope takes the starting gap of 2, which the check below
        // confirms.
        rope.maxDistanceOnly = true;
        Frames(60);
        Assert.InRange(hanging.position.Y, -2.03f, -1.97f);

        rope.distance = length;
        Frames(120);

        // A length of 1 hauls the body up, while 3 lets it drop until the rope is taut; gravity
        // then holds it at the full length in both cases.
        Assert.InRange(Vector2.Distance(top.position, hanging.position), length - 0.03f, length + 0.03f);
    }
}
