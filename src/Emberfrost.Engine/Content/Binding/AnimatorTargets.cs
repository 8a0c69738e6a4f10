using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Content.Syntax;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// An animator's motions drive children of its entity by path; a path that names no child would leave that
/// limb still for the whole run, so once a file is built every path of its controller must lead below the
/// animator's entity.
/// </summary>
internal static class AnimatorTargets
{
    public static void Check(Animator animator, SourceMark mark, ErrorSink errors)
    {
        if (animator.controller is not { } controller)
        {
            return;
        }

        var root = animator.Entity.Transform;
        List<string>? paths = null;
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var state in controller.states)
        {
            foreach (var motion in state.motions)
            {
                if (motion.target.Length == 0 || root.Find(motion.target) is not null || !reported.Add(motion.target))
                {
                    continue;
                }

                paths ??= [.. PathsBelow(root, "")];
                errors.Add(
                    mark,
                    $"Animator.controller: '{controller.Name}' state '{state.name}' moves '{motion.target}', which is not below entity '{animator.Entity.Name}'" +
                    NearestName.Hint(motion.target, paths));
            }
        }
    }

    private static IEnumerable<string> PathsBelow(Transform parent, string prefix)
    {
        foreach (var child in parent.Children)
        {
            var path = prefix + child.Entity.Name;
            yield return path;
            foreach (var below in PathsBelow(child, path + "/"))
            {
                yield return below;
            }
        }
    }
}
