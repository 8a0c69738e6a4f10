using System.Collections.Concurrent;
using System.Reflection;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// The data-settable fields of each type, found once per type and cached: public instance fields and
/// non-public instance fields marked <see cref="SerializedAttribute"/>, including those of base classes
/// (a field of a derived class hides a base field of the same name). Read-only fields are left out.
/// Safe to use from several threads (scenes are parsed off the frame thread).
/// </summary>
internal static class FieldTable
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldBinder>> Cache = new();

    public static IReadOnlyDictionary<string, FieldBinder> For(Type type) => Cache.GetOrAdd(type, Build);

    private static Dictionary<string, FieldBinder> Build(Type type)
    {
        var fields = new Dictionary<string, FieldBinder>(StringComparer.Ordinal);
        var nullability = new NullabilityInfoContext();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(SharedAsset); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(flags))
            {
                var settable = field.IsPublic || field.IsDefined(typeof(SerializedAttribute), false);
                if (settable && !field.IsInitOnly && !field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
                {
                    fields.TryAdd(field.Name, new FieldBinder(field, nullability));
                }
            }
        }

        return fields;
    }
}
