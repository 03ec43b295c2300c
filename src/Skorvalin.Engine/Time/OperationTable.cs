// Finds a component's operation by name once and keeps a compiled call for it.
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace Skorvalin.Engine.Time;

/// <summary>
/// Scheduled calls, tween completions and scene bindings address operations by name. The name is looked
/// up once per component type and compiled into a direct call, so running it later costs no reflection.
/// </summary>
public static class OperationTable
{
    /// <summary>What a trimmed build keeps of every component type, so that an operation can be found by name.</summary>
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Cache = new();

    /// <summary>The parameterless operation <paramref name="name"/> of <paramref name="type"/>, or null when it has none.</summary>
    public static Action<Component>? TryResolve([DynamicallyAccessedMembers(Members)] Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Compile(key.Item1, key.Item2));

    /// <exception cref="InvalidOperationException">The type has no parameterless operation of that name.</exception>
    public static Action<Component> Resolve([DynamicallyAccessedMembers(Members)] Type type, string name) =>
        TryResolve(type, name)
        ?? throw new InvalidOperationException($"{type.Name} has no parameterless operation named \"{name}\".");

    // The walk up the base types loses the annotation for the analyser, not for the build: Component carries
    // it, and the trimmer applies a type's annotation to every type derived from it.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component's [DynamicallyAccessedMembers] keeps the methods of every component type.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component's [DynamicallyAccessedMembers] keeps the methods of every component type.")]
    private static Action<Component>? Compile(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, binder: null, Type.EmptyTypes, modifiers: null);
            if (method is null) continue;
            var component = Expression.Parameter(typeof(Component), "component");
            var call = Expression.Call(Expression.Convert(component, t), method);
            return Expression.Lambda<Action<Component>>(call, component).Compile();
        }
        return null;
    }
}
