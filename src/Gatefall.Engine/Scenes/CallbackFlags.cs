/*
 * Works out a component type's scheduling data by reflection: Of reads the order from an attribute
 * and has Overrides check each callback by name.
 */
using System.Reflection;

namespace Gatefall.Engine.Scenes;

/// <summary>Which per-frame callbacks a component class overrides, and its execution order.</summary>
internal readonly record struct CallbackFlags(bool update, bool fixedUpdate, bool lateUpdate, int order)
{
    public static CallbackFlags Of(Type type)
    {
        // No attribute means 0; CallbackList sorts lower orders first.
        var order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.order ?? 0;
        return new CallbackFlags(Overrides(type, "Update"), Overrides(type, "FixedUpdate"), Overrides(type, "LateUpdate"), order);
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // A method that merely hides Component's with `new` has itself as base definition and
        // doesn't count. TrailRenderer yields true for LateUpdate, false for Update, which it only
        // inherits.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
