/*
 * Checks that the first of two managers in a scene keeps the static field and that tearing the
 * scene down empties it.
 */
using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.Tests.Scenes;

public class SingleObjectFieldTests
{
    private sealed class Manager : Component
    {
        public static Manager? Instance;
        protected override void Awake() => SingleObject.Claim(ref Instance, this, static () => Instance = null);
    }

    [Fact]
    public void The_first_registered_object_wins_and_teardown_clears_the_field()
    {
        var scene = new Scene();
        var first = scene.CreateObject("m1").AddComponent<Manager>();
        scene.CreateObject("m2").AddComponent<Manager>();
        // Both managers wake in this tick, m1 first, so the claim made by m2 finds the field
        // taken.
        new Gatefall.Engine.Timing.GameLoop(scene).Tick(0);
        Assert.Same(first, Manager.Instance);

        scene.Teardown();
        Assert.Null(Manager.Instance);
    }
}
