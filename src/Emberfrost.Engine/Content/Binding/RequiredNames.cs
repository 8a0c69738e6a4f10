using System.Collections.Concurrent;
using System.Reflection;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Content.Syntax;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// The other direction of <see cref="KnownNames"/>: the names the code of a component or asset needs from
/// content (<see cref="RequiresNamesAttribute"/>). Tags, layers and scenes must be in the project file;
/// states and triggers must be in the controller of each animator the object's fields name. Checked once
/// the object's fields are set, so a level maker's rename is an error at the object that needs the name,
/// with the nearest name the content has, instead of a call that silently does nothing in play.
/// </summary>
internal static class RequiredNames
{
    /// <summary>The requirements of each type, read once per type: every level load checks its components again.</summary>
    private static readonly ConcurrentDictionary<Type, RequiresNamesAttribute[]> ByType = new();

    public static void Check(object target, SourceMark mark, KnownNames names, TypeCatalog catalog, ErrorSink errors)
    {
        var type = target.GetType();
        var requirements = ByType.GetOrAdd(type, static t => [.. t.GetCustomAttributes<RequiresNamesAttribute>(true)]);
        foreach (var requirement in requirements)
        {
            var owner = catalog.NameOf(type);
            if (requirement.Kind is NameKind.AnimatorState or NameKind.AnimatorParameter)
            {
                CheckAnimators(target, requirement, owner, mark, errors);
                continue;
            }

            var known = names.Of(requirement.Kind);
            foreach (var name in requirement.Names)
            {
                if (!known.Contains(name))
                {
                    errors.Add(mark, $"{KnownNames.Unknown(requirement.Kind, name)}, but {owner} needs it{NearestName.Hint(name, known)}");
                }
            }
        }
    }

    /// <summary>Checks the controller of every animator a field of <paramref name="target"/> holds.</summary>
    private static void CheckAnimators(object target, RequiresNamesAttribute requirement, string owner, SourceMark mark, ErrorSink errors)
    {
        foreach (var field in FieldTable.For(target.GetType()).Values)
        {
            if (!typeof(Animator).IsAssignableFrom(field.FieldType) || field.Get(target) is not Animator { controller: { } controller })
            {
                continue;
            }

            var isState = requirement.Kind == NameKind.AnimatorState;
            var known = isState
                ? controller.states.Select(s => s.name).ToHashSet(StringComparer.Ordinal)
                : controller.transitions.Select(t => t.trigger).OfType<string>().ToHashSet(StringComparer.Ordinal);
            foreach (var name in requirement.Names)
            {
                if (known.Contains(name))
                {
                    continue;
                }

                var missing = isState
                    ? $"animator controller '{controller.Name}' has no state '{name}'"
                    : $"no transition of animator controller '{controller.Name}' takes trigger '{name}'";
                errors.Add(mark, $"{missing}, but {owner}.{field.Name} needs it{NearestName.Hint(name, known)}");
            }
        }
    }
}
