/*
 * Turns a component's type into the flags by which ComponentLifecycle picks its update lists and
 * start queue, caching each answer under a lock.
 */
using System.Reflection;

namespace TankDuel.Platform.Engine;

// Which moments a component type overrides, found by reflection once per type.
internal static class ComponentMoments
{
    private static readonly Dictionary<Type, Moments> byType = new();

    public static Moments Of(Type type)
    {
        lock (byType)
        {
            if (byType.TryGetValue(type, out var m)) return m;
            m = Moments.None;
            if (Overrides(type, nameof(Component.Update))) m |= Moments.Update;
            if (Overrides(type, nameof(Component.FixedUpdate))) m |= Moments.FixedUpdate;
            if (Overrides(type, nameof(Component.Start))) m |= Moments.Start;
            byType[type] = m;
            return m;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Both tests are needed: the first rejects a method that merely hides the base one with
        // `new`, the second a type that inherits the empty base version. An override in an
        // intermediate class counts.
        return info != null && info.GetBaseDefinition().DeclaringType == typeof(Component) && info.DeclaringType != typeof(Component);
    }
}
