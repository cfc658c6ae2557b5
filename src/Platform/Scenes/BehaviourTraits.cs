/*
 * Reflects over a behaviour type when the first instance is constructed, then gives later
 * instances the same read-only result, which the moments' Hears checks consult.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Platform.Scenes;

/// <summary>Which per-frame moments a behaviour type overrides, found once per type so the loop skips the rest.</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> Cache = [];
    private static readonly Lock CacheLock = new();

    public bool Frame { get; private init; }

    public bool AfterFrame { get; private init; }

    public bool PhysicsStep { get; private init; }

    public static BehaviourTraits Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        // Covers lookup and insert together, since a Dictionary cannot take concurrent writes and
        // each type should be reflected once.
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(type, out var traits))
            {
                // The names are plain strings: renaming a method in Behaviour without changing
                // them here makes its flag false, and its overrides go uncalled.
                traits = new BehaviourTraits
                {
                    Frame = Overrides(type, "OnFrame"),
                    AfterFrame = Overrides(type, "OnAfterFrame"),
                    PhysicsStep = Overrides(type, "OnPhysicsStep"),
                };
                Cache[type] = traits;
            }

            return traits;
        }
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from a class between counts too: its DeclaringType is that class,
        // while an untouched moment still reports Behaviour.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
