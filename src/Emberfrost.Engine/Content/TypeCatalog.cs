using System.Reflection;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content;

/// <summary>
/// The allowlist of types a content file may name: the non-abstract, non-generic subclasses of
/// <see cref="Component"/> and <see cref="SharedAsset"/> with a public parameterless constructor, in the
/// assemblies it was built from. A type is named by its simple C# name, or by its full name (namespace and
/// name) - the only way to name it when two allowed types share a simple name. A name outside the list is
/// never looked up anywhere else, so a file cannot make the loader create an arbitrary runtime type.
/// Nested data values (plain classes and structs inside fields) are chosen by the field's declared type and
/// are only accepted from the same assemblies.
/// </summary>
public sealed class TypeCatalog
{
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies;
    private readonly Dictionary<NameKind, SortedSet<string>> _declaredNames = [];

    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        _assemblies = [.. assemblies, typeof(TypeCatalog).Assembly];
        foreach (var assembly in _assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                DeclareNames(type);
                if (!IsAllowedKind(type))
                {
                    continue;
                }

                _byFullName[FullName(type)] = type;
                if (!_bySimpleName.TryGetValue(type.Name, out var list))
                {
                    _bySimpleName[type.Name] = list = [];
                }

                list.Add(type);
            }
        }
    }

    /// <summary>The assemblies the list was built from (always including the engine).</summary>
    public IReadOnlyCollection<Assembly> Assemblies => _assemblies;

    /// <summary>Looks up a component or asset type by simple or full name.</summary>
    /// <returns>The type, or null with <paramref name="problem"/> saying why.</returns>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (_byFullName.TryGetValue(name, out var exact))
        {
            return exact;
        }

        if (_bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                return list[0];
            }

            problem = $"'{name}' is ambiguous; name one of: {string.Join(", ", list.Select(FullName).Order(StringComparer.Ordinal))}";
            return null;
        }

        problem = $"unknown type '{name}'; expected a component or asset type of this game{NearestName.Hint(name, _bySimpleName.Keys)}";
        return null;
    }

    /// <summary>Simple names of the allowed types, for suggestions.</summary>
    public IEnumerable<string> TypeNames => _bySimpleName.Keys;

    /// <summary>The names of <paramref name="kind"/> that the code of the catalogue's assemblies knows (<see cref="DeclaresNamesAttribute"/>).</summary>
    public IReadOnlyCollection<string> DeclaredNames(NameKind kind) => _declaredNames.TryGetValue(kind, out var names) ? names : [];

    /// <summary>Whether <paramref name="type"/> is declared in one of the catalogue's assemblies.</summary>
    public bool IsOwnType(Type type) => _assemblies.Contains(type.Assembly);

    /// <summary>The name data files use for <paramref name="type"/>: simple when unique, else full.</summary>
    public string NameOf(Type type) =>
        _bySimpleName.TryGetValue(type.Name, out var list) && list.Count == 1 ? type.Name : FullName(type);

    internal static string FullName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private void DeclareNames(Type type)
    {
        if (!type.IsDefined(typeof(DeclaresNamesAttribute), false))
        {
            return;
        }

        foreach (var declared in type.GetCustomAttributes<DeclaresNamesAttribute>(false))
        {
            if (!_declaredNames.TryGetValue(declared.Kind, out var names))
            {
                _declaredNames[declared.Kind] = names = new SortedSet<string>(StringComparer.Ordinal);
            }

            names.UnionWith(declared.Names);
        }
    }

    private static bool IsAllowedKind(Type type) =>
        !type.IsAbstract && !type.ContainsGenericParameters &&
        (type.IsSubclassOf(typeof(Component)) || type.IsSubclassOf(typeof(SharedAsset))) &&
        type.GetConstructor(Type.EmptyTypes) is { IsPublic: true };
}
