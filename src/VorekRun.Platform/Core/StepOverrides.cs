using System.Collections.Concurrent;
using System.Reflection;

namespace VorekRun.Platform.Core;

/// <summary>
/// Which of the per-frame steps a component type has its own body for. Most components (meshes, colliders,
/// labels, pooled track) have none, and a scene need not visit them every frame to call an empty method.
/// Worked out once per type.
/// </summary>
internal static class StepOverrides
{
    private static readonly ConcurrentDictionary<Type, StepKinds> Known = new();

    public static StepKinds Of(Type type) => Known.GetOrAdd(type, static t => Find(t));

    private static StepKinds Find(Type type)
    {
        var steps = StepKinds.None;
        if (Overrides(type, nameof(Component.FixedUpdate))) steps |= StepKinds.FixedUpdate;
        if (Overrides(type, nameof(Component.Update))) steps |= StepKinds.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) steps |= StepKinds.LateUpdate;
        return steps;
    }

    /// <summary>
    /// Some class between <paramref name="type"/> and <see cref="Component"/> overrides the step. A method that
    /// only hides it with <c>new</c> does not count: the engine calls the virtual one.
    /// </summary>
    private static bool Overrides(Type type, string step)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(step, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is { IsVirtual: true } && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
