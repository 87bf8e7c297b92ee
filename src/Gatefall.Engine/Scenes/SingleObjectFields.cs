/*
 * Sets static reference fields named by Names to null, through reflection over each loaded,
 * non-dynamic assembly whose name starts with "Gatefall"; ClearAll writes each field as FieldsOf
 * yields it.
 */
using System.Reflection;

namespace Gatefall.Engine.Scenes;

/// <summary>
/// Clears the static <c>Instance</c>/<c>instance</c> fields through which managers and panels register,
/// so that a torn-down scene leaves nothing behind for the next one.
/// </summary>
public static class SingleObjectFields
{
    public static void ClearAll()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !(assembly.GetName().Name ?? "").StartsWith("Gatefall", StringComparison.Ordinal)) continue;
            foreach (var field in FieldsOf(assembly)) field.SetValue(null, null);
        }
    }

    private static IEnumerable<FieldInfo> FieldsOf(Assembly assembly)
    {
        Type[] types;
        // When some types fail to load, the exception still carries the ones that did, with null
        // in the failed slots, so the scan goes on with those.
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = [.. e.Types.Where(t => t is not null).Cast<Type>()]; }
        foreach (var type in types)
        {
            if (type.IsGenericTypeDefinition) continue;
            foreach (var name in Names)
            {
                var field = type.GetField(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                // Constants and readonly fields are passed over because they are not to be
                // written, and value types because null would reset them to their default.
                if (field is { IsLiteral: false, IsInitOnly: false } && !field.FieldType.IsValueType) yield return field;
            }
        }
    }

    private static readonly string[] Names = ["Instance", "instance"];
}
