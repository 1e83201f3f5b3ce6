/*
 * Looks up by reflection, on the first request for a component type, which of three frame methods
 * it overrides, and answers later requests from the memo.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Plumvale.Platform;

/// <summary>Remembers per component type which frame hooks it overrides.</summary>
internal static class ComponentHookCache
{
    private static readonly ProcessMemo<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For([DynamicallyAccessedMembers(Component.Looked)] Type type)
    {
        if (!Cache.TryGet(type, out var hooks))
        {
            hooks = ComponentHooks.None;
            if (Overrides(type, "Update")) hooks |= ComponentHooks.Update;
            if (Overrides(type, "FixedUpdate")) hooks |= ComponentHooks.FixedUpdate;
            if (Overrides(type, "LateUpdate")) hooks |= ComponentHooks.LateUpdate;
            Cache.Set(type, hooks);
        }
        return hooks;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.Looked)] Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // A type that overrides nothing yields Component's own declaration, or null if there is
        // none; an override inherited from a class in between still counts.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
