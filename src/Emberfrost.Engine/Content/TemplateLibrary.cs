using Emberfrost.Engine.Content.Syntax;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content;

/// <summary>
/// Clones entities at run time (a world service): a template by name, or any entity that was built from
/// data. A clone is built detached from the checked definition and then placed, so it comes to life
/// complete. A fault (possible only for a clone whose outside references have gone) is logged and gives
/// null.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly World _world;

    public TemplateLibrary(World world, ContentLibrary content)
    {
        _world = world;
        Content = content;
    }

    public ContentLibrary Content { get; }

    public EntityTemplate? Find(string name) => Content.FindTemplate(name);

    /// <summary>Clones template <paramref name="name"/>; see <see cref="Instantiate(EntityTemplate, Transform?)"/>.</summary>
    public Entity? Instantiate(string name, Transform? parent = null)
    {
        var template = Content.FindTemplate(name);
        if (template is null)
        {
            _world.Log.Error($"No template named '{name}'.");
            return null;
        }

        return Instantiate(template, parent);
    }

    /// <summary>
    /// Clones a template. Under <paramref name="parent"/> its position, rotation and scale are local to the
    /// parent; without one it becomes a root of the active scene.
    /// </summary>
    public Entity? Instantiate(EntityTemplate template, Transform? parent = null)
    {
        var errors = new ErrorSink();
        var clone = Content.BuildTemplate(template, errors);
        return clone is null ? Fail(template.Name, errors) : Place(clone, parent, null);
    }

    /// <summary>
    /// Clones an entity built from data, as its file defines it, at the original's current placement and
    /// active state. References inside the original's subtree point into the clone; others stay. Without
    /// <paramref name="parent"/> the clone is a root of the original's scene.
    /// </summary>
    public Entity? Instantiate(Entity original, Transform? parent = null)
    {
        var errors = new ErrorSink();
        var clone = Content.BuildClone(original, errors);
        if (clone is null)
        {
            return errors.Count == 0 ? FailNotData(original) : Fail(original.Name, errors);
        }

        clone.Transform.LocalScale = original.Transform.LocalScale;
        clone.SetActive(original.ActiveSelf);
        if (parent is null)
        {
            clone.Transform.LocalPosition = original.Transform.Position;
            clone.Transform.LocalRotation = original.Transform.Rotation;
        }
        else
        {
            clone.Transform.LocalPosition = original.Transform.LocalPosition;
            clone.Transform.LocalRotation = original.Transform.LocalRotation;
        }

        return Place(clone, parent, original.Scene);
    }

    private Entity? Place(Entity clone, Transform? parent, Scene? preferred)
    {
        if (parent is not null)
        {
            clone.Transform.SetParent(parent, false);
            return clone;
        }

        var scene = preferred is { IsLoaded: true } ? preferred : _world.SceneForNewEntities;
        if (scene is null)
        {
            _world.Log.Error($"'{clone.Name}' was cloned with no loaded scene to put it in.");
            return null;
        }

        scene.Add(clone);
        return clone;
    }

    private Entity? Fail(string name, ErrorSink errors)
    {
        foreach (var error in errors.Errors)
        {
            _world.Log.Error($"Cloning '{name}': {error}");
        }

        return null;
    }

    private Entity? FailNotData(Entity original)
    {
        _world.Log.Error($"'{original.Name}' was not built from a content file, so it cannot be cloned.");
        return null;
    }
}
