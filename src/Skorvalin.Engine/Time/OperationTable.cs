// Finds a component's operation by name once and keeps a compiled call for it.
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Skorvalin.Engine.Time;

/// <summary>
/// Scheduled calls, tween completions and scene bindings address operations by name. The name is looked
/// up once per component type and compiled into a direct call, so running it later costs no reflection.
/// </summary>
public static class OperationTable
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Cache = new();

    /// <summary>The parameterless operation <paramref name="name"/> of <paramref name="type"/>, or null when it has none.</summary>
    public static Action<Component>? TryResolve(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Compile(key.Item1, key.Item2));

    /// <exception cref="InvalidOperationException">The type has no parameterless operation of that name.</exception>
    public static Action<Component> Resolve(Type type, string name) =>
        TryResolve(type, name)
        ?? throw new InvalidOperationException($"{type.Name} has no parameterless operation named \"{name}\".");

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
