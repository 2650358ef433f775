using System.Reflection;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Assets;

/// <summary>
/// A scene-authored call: a public method of a component, with at most one string, number or bool argument
/// (a button's click calling a screen's operation). The target is a component reference, so copies of a template
/// call their own copy of the target.
/// </summary>
[Serializable]
public sealed class EventBinding
{
    public Component? Target;
    public string Method = "";
    public EventArgumentKind Argument;
    public string StringArgument = "";
    public float NumberArgument;
    public bool BoolArgument;

    [NonSerialized] private MethodInfo? _method;
    [NonSerialized] private Type? _methodOwner;
    [NonSerialized] private object?[]? _args;

    /// <summary>Calls the method; false (and a logged error) when the target is gone or the method does not fit.</summary>
    public bool Invoke()
    {
        if (!Target.IsAlive())
        {
            Log.Error($"event binding '{Method}': its target is gone");
            return false;
        }
        var type = Target.GetType();
        if (_methodOwner != type)
        {
            _method = FindMethod(type, Method, Argument, out var error);
            _methodOwner = type;
            if (_method is null) Log.Error($"event binding on {Target}: {error}");
            else _args = _method.GetParameters().Length == 0 ? Array.Empty<object?>() : new object?[1];
        }
        if (_method is null) return false;
        if (_args!.Length == 1) _args[0] = ArgumentFor(_method.GetParameters()[0].ParameterType);
        try
        {
            _method.Invoke(Target, _args);
            return true;
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"event binding {type.Name}.{Method} failed: {e.InnerException ?? e}");
            return false;
        }
    }

    private object? ArgumentFor(Type parameter) => Argument switch
    {
        EventArgumentKind.String => StringArgument,
        EventArgumentKind.Bool => BoolArgument,
        EventArgumentKind.Number when parameter == typeof(int) => (int)NumberArgument,
        EventArgumentKind.Number when parameter == typeof(double) => (double)NumberArgument,
        _ => NumberArgument,
    };

    /// <summary>The public instance method the binding calls, or null with the reason.</summary>
    public static MethodInfo? FindMethod(Type type, string name, EventArgumentKind argument, out string? error)
    {
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == name && !m.IsGenericMethodDefinition).ToList();
        if (candidates.Count == 0)
        {
            var publicNames = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => !m.IsSpecialName).Select(m => m.Name).Distinct();
            var hidden = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic) is not null;
            error = hidden
                ? $"'{name}' on {type.Name} is not public"
                : $"{type.Name} has no public method '{name}'{NameSuggest.Hint(name, publicNames)}";
            return null;
        }
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (argument == EventArgumentKind.None ? ps.Length == 0 : ps.Length == 1 && Accepts(ps[0].ParameterType, argument))
            {
                error = null;
                return m;
            }
        }
        error = argument == EventArgumentKind.None
            ? $"{type.Name}.{name} takes arguments; a binding without an argument needs one without parameters"
            : $"{type.Name}.{name} has no overload taking one {argument.ToString().ToLowerInvariant()}";
        return null;
    }

    private static bool Accepts(Type p, EventArgumentKind kind) => kind switch
    {
        EventArgumentKind.String => p == typeof(string),
        EventArgumentKind.Bool => p == typeof(bool),
        EventArgumentKind.Number => p == typeof(float) || p == typeof(int) || p == typeof(double),
        _ => false,
    };
}
