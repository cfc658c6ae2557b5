using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Platform.Scenes;

namespace Platform.Animation;

/// <summary>
/// Finds the methods animation events call: once per behaviour type, method name and argument kind, so firing an
/// event costs a dictionary look-up the first time and a delegate call after.
/// </summary>
internal static class AnimationEventBinder
{
    private static readonly Dictionary<(Type, string, AnimationEventArgument), MethodInfo?> Methods = [];
    private static readonly Lock MethodsLock = new();

    /// <summary>A receiver: the behaviour and one of three delegate shapes.</summary>
    internal readonly record struct Receiver(Behaviour Owner, Action? Plain, Action<string>? WithText, Action<float>? WithNumber)
    {
        public void Invoke(AnimationEvent e)
        {
            if (WithText is not null)
            {
                WithText(e.Text ?? "");
            }
            else if (WithNumber is not null)
            {
                WithNumber(e.Number);
            }
            else
            {
                Plain?.Invoke();
            }
        }
    }

    /// <summary>True when behaviours of a type have a method an event of that name and argument can call.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Only behaviour types are looked into, and every component type keeps its methods.")]
    public static bool Accepts(Type receiver, string name, AnimationEventArgument argument) =>
        typeof(Behaviour).IsAssignableFrom(receiver) && Find(receiver, name, argument) is not null;

    /// <summary>The receivers of an event among the behaviours of an object, in component order.</summary>
    public static Receiver[] Bind(SceneObject obj, AnimationEvent e)
    {
        List<Receiver>? found = null;
        foreach (var component in obj.Components)
        {
            if (component is not Behaviour behaviour || component.IsDestroyed)
            {
                continue;
            }

            var method = Find(behaviour.GetType(), e.Method, e.Argument);
            if (method is null)
            {
                continue;
            }

            var parameters = method.GetParameters();
            Receiver receiver;
            if (parameters.Length == 0)
            {
                receiver = new Receiver(behaviour, (Action)method.CreateDelegate(typeof(Action), behaviour), null, null);
            }
            else if (parameters[0].ParameterType == typeof(string))
            {
                receiver = new Receiver(behaviour, null, (Action<string>)method.CreateDelegate(typeof(Action<string>), behaviour), null);
            }
            else
            {
                receiver = new Receiver(behaviour, null, null, (Action<float>)method.CreateDelegate(typeof(Action<float>), behaviour));
            }

            (found ??= []).Add(receiver);
        }

        return found is null ? [] : [.. found];
    }

    private static MethodInfo? Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name, AnimationEventArgument argument)
    {
        var key = (type, name, argument);
        lock (MethodsLock)
        {
            if (!Methods.TryGetValue(key, out var method))
            {
                // An event with an argument also reaches a parameterless method of that name.
                method = argument switch
                {
                    AnimationEventArgument.Text => FindDeclared(type, name, [typeof(string)]) ?? FindDeclared(type, name, Type.EmptyTypes),
                    AnimationEventArgument.Number => FindDeclared(type, name, [typeof(float)]) ?? FindDeclared(type, name, Type.EmptyTypes),
                    _ => FindDeclared(type, name, Type.EmptyTypes),
                };
                Methods[key] = method;
            }

            return method;
        }
    }

    // Every type walked here derives from Behaviour, whose annotation keeps the methods of each of them.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base types of a behaviour are behaviours, whose methods are kept.")]
    private static MethodInfo? FindDeclared([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name, Type[] parameters)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, parameters);
            if (method is not null && method.ReturnType == typeof(void))
            {
                return method;
            }
        }

        return null;
    }
}
