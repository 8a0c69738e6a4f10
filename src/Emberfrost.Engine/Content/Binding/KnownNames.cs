using System.Collections.Concurrent;
using System.Reflection;
using Emberfrost.Engine.Content.Syntax;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// Checks the text that names something (<see cref="NamesAttribute"/>, <see cref="KeyNamesAttribute"/>)
/// against the names known for its kind: the project file's tags, layers and scenes, the names the code
/// declares (<see cref="DeclaresNamesAttribute"/>: sounds, shader properties, textures, animator triggers),
/// and names local to one object (<see cref="NameScopeAttribute"/>: an animator controller's states). A
/// name that is not known is an error at its own place with the nearest known name. The names code needs
/// content to have are checked the other way round by <see cref="RequiredNames"/>.
/// </summary>
internal sealed class KnownNames
{
    /// <summary>The kinds each type keeps names of, read once per type: every mapping of every load asks.</summary>
    private static readonly ConcurrentDictionary<Type, NameKind[]> ScopesByType = new();

    private readonly TypeCatalog _catalog;
    private readonly Func<ProjectSettings> _project;

    public KnownNames(TypeCatalog catalog, Func<ProjectSettings> project)
    {
        _catalog = catalog;
        _project = project;
    }

    /// <summary>The names of a kind that is not local to an object.</summary>
    public IReadOnlyCollection<string> Of(NameKind kind) => kind switch
    {
        NameKind.Tag => _project().Tags,
        NameKind.Layer => (IReadOnlyCollection<string>)_project().Layers.Keys,
        NameKind.Scene => _project().Scenes,
        _ => _catalog.DeclaredNames(kind),
    };

    /// <summary>Whether <paramref name="name"/> is a known name of <paramref name="kind"/>; if not, says so at it.</summary>
    public bool Check(NameKind kind, ScalarNode name, ErrorSink errors, string? also = null) =>
        Check(kind, name, Of(kind), errors, also);

    /// <summary>Checks what a field marked with a kind of name holds; true when every name is known.</summary>
    public bool CheckField(FieldBinder field, DataNode value, ErrorSink errors)
    {
        var ok = true;
        if (field.Names is { } names && !IsLocal(names.Kind))
        {
            foreach (var name in Texts(value))
            {
                ok &= Check(names.Kind, name, errors, names.Also);
            }
        }

        if (field.KeyNames is { } keys && value is MappingNode mapping)
        {
            foreach (var (key, _) in mapping.Entries)
            {
                ok &= Check(keys.Kind, key, errors);
            }
        }

        return ok;
    }

    /// <summary>Checks a callback's fixed argument for a parameter marked with a kind of name.</summary>
    public bool CheckArgument(ParameterInfo parameter, ScalarNode argument, ErrorSink errors) =>
        parameter.GetCustomAttribute<NamesAttribute>() is not { } names || IsLocal(names.Kind) || Check(names.Kind, argument, errors, names.Also);

    /// <summary>
    /// For a type that keeps names of its own (<see cref="NameScopeAttribute"/>), checks every use of them
    /// inside <paramref name="fields"/> against the names declared there.
    /// </summary>
    public static void CheckScopes(Type type, MappingNode fields, ErrorSink errors)
    {
        foreach (var kind in ScopesByType.GetOrAdd(type, static t => [.. t.GetCustomAttributes<NameScopeAttribute>(true).Select(a => a.Kind)]))
        {
            var declared = new List<ScalarNode>();
            var used = new List<(ScalarNode Name, string? Also)>();
            Collect(kind, type, fields, declared, used);
            var known = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var name in declared)
            {
                if (!known.Add(name.Value))
                {
                    errors.Add(name, $"{Describe(kind)} '{name.Value}' is declared twice");
                }
            }

            foreach (var (name, also) in used)
            {
                Check(kind, name, known, errors, also);
            }
        }
    }

    private static bool IsLocal(NameKind kind) => kind == NameKind.AnimatorState;

    /// <summary>Walks the fields of <paramref name="type"/> written in <paramref name="node"/>, and the records inside them.</summary>
    private static void Collect(NameKind kind, Type type, DataNode node, List<ScalarNode> declared, List<(ScalarNode, string?)> used)
    {
        if (node is SequenceNode list)
        {
            foreach (var item in list.Items)
            {
                Collect(kind, type, item, declared, used);
            }

            return;
        }

        if (node is not MappingNode mapping)
        {
            return;
        }

        var table = FieldTable.For(type);
        foreach (var (key, value) in mapping.Entries)
        {
            if (!table.TryGetValue(key.Value, out var field))
            {
                continue;
            }

            if (field.Declares?.Kind == kind)
            {
                declared.AddRange(Texts(value));
            }
            else if (field.Names?.Kind == kind)
            {
                foreach (var name in Texts(value))
                {
                    used.Add((name, field.Names.Also));
                }
            }
            else if (ElementType(field.FieldType) is { } inner)
            {
                Collect(kind, inner, value, declared, used);
            }
        }
    }

    /// <summary>The record type a field holds (itself, or the entries of a list or array), when it is one of ours.</summary>
    private static Type? ElementType(Type type)
    {
        var element = type.IsArray ? type.GetElementType()!
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : type;
        return element.IsPrimitive || element == typeof(string) || element.IsEnum || element.Namespace?.StartsWith("System", StringComparison.Ordinal) == true
            ? null : element;
    }

    /// <summary>The non-empty texts of a value: itself, each entry of a list, or each value of a mapping.</summary>
    private static IEnumerable<ScalarNode> Texts(DataNode value)
    {
        switch (value)
        {
            case ScalarNode scalar when !scalar.IsNull && scalar.Value.Length > 0:
                yield return scalar;
                break;
            case SequenceNode list:
                foreach (var item in list.Items)
                {
                    if (item is ScalarNode { IsNull: false, Value.Length: > 0 } entry)
                    {
                        yield return entry;
                    }
                }

                break;
            case MappingNode mapping:
                foreach (var (_, item) in mapping.Entries)
                {
                    if (item is ScalarNode { IsNull: false, Value.Length: > 0 } entry)
                    {
                        yield return entry;
                    }
                }

                break;
        }
    }

    private static bool Check(NameKind kind, ScalarNode name, IReadOnlyCollection<string> known, ErrorSink errors, string? also)
    {
        if (known.Contains(name.Value) || name.Value == also)
        {
            return true;
        }

        var candidates = also is null ? known : [.. known, also];
        errors.Add(name, Unknown(kind, name.Value) + NearestName.Hint(name.Value, candidates));
        return false;
    }

    /// <summary>Why a name is not known as one of its kind, naming where such names are declared.</summary>
    internal static string Unknown(NameKind kind, string name) => kind switch
    {
        NameKind.Tag => $"no tag '{name}' is declared in project.yaml",
        NameKind.Layer => $"no layer '{name}' is named in project.yaml",
        NameKind.Scene => $"no scene '{name}' is in the build list of project.yaml",
        NameKind.ColorProperty or NameKind.TextureProperty => $"no {Describe(kind)} '{name}' is read by the shaders",
        NameKind.AnimatorParameter => $"no animator trigger '{name}' is set by the game",
        NameKind.AnimatorState => $"no state '{name}' in this animator controller",
        _ => $"no {Describe(kind)} named '{name}'",
    };

    private static string Describe(NameKind kind) => kind switch
    {
        NameKind.ColorProperty => "colour property",
        NameKind.TextureProperty => "texture property",
        NameKind.AnimatorParameter => "animator trigger",
        NameKind.AnimatorState => "state",
        _ => kind.ToString().ToLowerInvariant(),
    };
}
