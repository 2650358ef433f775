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
    [NonSerialized] private Component? _boundTo;
    [NonSerialized] private Delegate? _call;

    /// <summary>
    /// Finds the method and binds a call to it now (while the scene or level is built), so the first call mid-race
    /// makes nothing; a binding that does not fit logs its error here. <see cref="Invoke"/> binds on its own when needed.
    /// </summary>
    public void Prepare()
    {
        if (!Target.IsAlive() || ReferenceEquals(_boundTo, Target)) return;
        var type = Target.GetType();
        _boundTo = Target;
        _method = FindMethod(type, Method, Argument, out var error);
        if (_method is null)
        {
            _call = null;
            Log.Error($"event binding on {Target}: {error}");
            return;
        }
        var parameters = _method.GetParameters();
        var callType = parameters.Length == 0 ? typeof(Action) : typeof(Action<>).MakeGenericType(parameters[0].ParameterType);
        _call = _method.CreateDelegate(callType, Target);
    }

    /// <summary>Calls the method; false (and a logged error) when the target is gone or the method does not fit.</summary>
    public bool Invoke()
    {
        if (!Target.IsAlive())
        {
            Log.Error($"event binding '{Method}': its target is gone");
            return false;
        }
        Prepare();
        if (_call is null) return false;
        try
        {
            switch (_call)
            {
                case Action call: call(); break;
                case Action<string> call: call(StringArgument); break;
                case Action<bool> call: call(BoolArgument); break;
                case Action<int> call: call((int)NumberArgument); break;
                case Action<double> call: call(NumberArgument); break;
                case Action<float> call: call(NumberArgument); break;
            }
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"event binding {Target.GetType().Name}.{Method} failed: {e}");
            return false;
        }
    }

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
