using System.Globalization;

namespace Craneway.Engine.Services;

/// <summary>
/// The app-event stand-in: named events with typed parameters, including its standard level events. Collection is
/// off until the game switches it on, which it does once <see cref="CheckDependencies"/> has answered; events sent
/// while it is off are not collected.
/// </summary>
public sealed class AppEventService
{
    public const string Name = "app-event";
    public const string LevelStartEvent = "level_start";
    public const string LevelEndEvent = "level_end";
    public const string LevelParameter = "level";

    private readonly AnalyticsServices _hub;

    internal AppEventService(AnalyticsServices hub) => _hub = hub;

    public bool CollectionEnabled { get; private set; }

    /// <summary>Checks what the service needs; <paramref name="completed"/> gets the answer on the main thread, in a later frame.</summary>
    public void CheckDependencies(Action<bool> completed) => Runtime.Current.MainThread.Post(static c => ((Action<bool>)c!)(true), completed);

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name, params AppEventParameter[] parameters)
    {
        if (!CollectionEnabled) return;
        _hub.Send(Name, name, AnalyticsServices.Json(parameters, static (w, ps) =>
        {
            foreach (var p in ps)
            {
                switch (p.Kind)
                {
                    case AppEventParameter.ValueKind.Integer: w.WriteNumber(p.Name, p.Integer); break;
                    // Always with a decimal point, so a reader of the file sees the parameter's type.
                    case AppEventParameter.ValueKind.Float:
                        w.WritePropertyName(p.Name);
                        w.WriteRawValue(FloatText(p.Float), skipInputValidation: true);
                        break;
                    default: w.WriteString(p.Name, p.Text); break;
                }
            }
        }));
    }

    private static string FloatText(double value)
    {
        if (!double.IsFinite(value)) return "null";
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }
}

/// <summary>One typed parameter of an app event.</summary>
public readonly struct AppEventParameter
{
    public enum ValueKind : byte { Integer, Float, Text }

    private AppEventParameter(string name, ValueKind kind, long integer, double number, string? text)
    {
        Name = name;
        Kind = kind;
        Integer = integer;
        Float = number;
        Text = text;
    }

    public string Name { get; }
    public ValueKind Kind { get; }
    public long Integer { get; }
    public double Float { get; }
    public string? Text { get; }

    public static AppEventParameter Of(string name, long value) => new(name, ValueKind.Integer, value, 0, null);
    public static AppEventParameter Of(string name, double value) => new(name, ValueKind.Float, 0, value, null);
    public static AppEventParameter Of(string name, string value) => new(name, ValueKind.Text, 0, 0, value);
}
