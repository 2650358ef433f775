using System.Collections.Concurrent;
using System.Reflection;
using Craneway.Engine.Serialization;

namespace Craneway.Engine.Assets;

/// <summary>A type's authored fields by the names its code declares; built by reflection once per type.</summary>
internal sealed class FieldMap
{
    private static readonly ConcurrentDictionary<Type, FieldMap> Cache = new();

    private readonly Dictionary<string, FieldInfo> _fields = new(StringComparer.Ordinal);

    private FieldMap(Type type)
    {
        foreach (var f in SerializedFields.Of(type)) _fields[FieldName(f)] = f;
    }

    public static FieldMap Of(Type type) => Cache.GetOrAdd(type, static t => new FieldMap(t));

    public IEnumerable<string> Names => _fields.Keys;

    public FieldInfo? Find(string name) => _fields.GetValueOrDefault(name);

    // Auto-property backing fields ("<Speed>k__BackingField") are authored by their property's name.
    private static string FieldName(FieldInfo f)
    {
        var n = f.Name;
        return n.StartsWith('<') && n.IndexOf('>') is var end and > 1 ? n[1..end] : n;
    }
}
