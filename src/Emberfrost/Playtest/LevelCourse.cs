using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;

namespace Emberfrost.Playtest;

/// <summary>
/// The objects of a loaded level that can end a run, in track order, with the file and line that place
/// each: read once when the level is on screen. It answers which object stands nearest ahead of the
/// character and which one a run was lost at.
/// </summary>
public sealed class LevelCourse
{
    /// <summary>An object counts as ahead until the character is this far past its centre.</summary>
    public const float PassedMargin = 0.5f;

    /// <summary>A loss further than this from every object along z is put down to none of them.</summary>
    public const float LossReach = 4.5f;

    private readonly CourseObject[] _objects;

    private LevelCourse(string sceneName, string file, CourseObject[] objects)
    {
        SceneName = sceneName;
        File = file;
        _objects = objects;
    }

    public string SceneName { get; }

    /// <summary>The level's scene file, relative to the content folder.</summary>
    public string File { get; }

    public IReadOnlyList<CourseObject> Objects => _objects;

    /// <summary>The course of the level scene loaded beside "Game", or null while none is.</summary>
    public static LevelCourse? Read(World world, string contentFolder)
    {
        foreach (var scene in world.Scenes)
        {
            if (scene.Name != "Game" && scene.IsLoaded && scene.RootEntities.Count > 0 &&
                EntitySource.Of(scene.RootEntities[0]) is { } source)
            {
                return Read(scene, source.File, contentFolder);
            }
        }

        return null;
    }

    /// <summary>The nearest object still standing that the character at <paramref name="z"/> has not yet passed.</summary>
    public CourseObject? StandingAhead(float z)
    {
        for (var i = 0; i < _objects.Length; i++)
        {
            var candidate = _objects[i];
            if (candidate.Z + PassedMargin >= z && candidate.IsStanding)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The object a run that ended with the character at <paramref name="z"/> was lost at, or null.</summary>
    public CourseObject? LostAt(float z)
    {
        CourseObject? nearest = null;
        var best = LossReach;
        foreach (var candidate in _objects)
        {
            var distance = MathF.Abs(candidate.Z - z);
            if (distance <= best)
            {
                nearest = candidate;
                best = distance;
            }
        }

        return nearest;
    }

    /// <summary>Where the last object stands; past it nothing can end a run.</summary>
    public float LastZ => _objects.Length == 0 ? 0 : _objects[^1].Z;

    private static LevelCourse Read(Scene scene, string file, string contentFolder)
    {
        var relative = Relative(file, contentFolder);
        var found = new Dictionary<Entity, CourseObject>();
        var order = new List<CourseObject>();
        var colliders = new List<Collider>();
        foreach (var root in scene.RootEntities)
        {
            Walk(root, file, relative, found, order, colliders);
        }

        return new LevelCourse(scene.Name, relative, [.. order.OrderBy(o => o.Z).ThenBy(o => o.Name, StringComparer.Ordinal)]);
    }

    private static void Walk(Entity entity, string file, string relative, Dictionary<Entity, CourseObject> found, List<CourseObject> order, List<Collider> colliders)
    {
        if (!entity.ActiveInHierarchy)
        {
            return;
        }

        var behaviour = entity.GetComponent<InteractableObject>();
        colliders.Clear();
        entity.GetComponents(colliders);
        if (behaviour is not null || (entity.CompareTag(Character.ObstacleTag) && colliders.Count > 0))
        {
            var placed = PlacedAncestor(entity, file);
            if (!found.ContainsKey(placed))
            {
                var line = EntitySource.Of(placed)?.Line ?? 0;
                var course = new CourseObject(placed.Name, relative + ":" + line.ToString(System.Globalization.CultureInfo.InvariantCulture), entity.Transform.Position.Z, entity, behaviour);
                found.Add(placed, course);
                order.Add(course);
            }

            // Its pieces (a building's blocks, a group's zombies) belong to it.
            return;
        }

        foreach (var child in entity.Transform.Children)
        {
            Walk(child.Entity, file, relative, found, order, colliders);
        }
    }

    /// <summary>The nearest entity, itself or above, that a line of the level's own file places.</summary>
    private static Entity PlacedAncestor(Entity entity, string file)
    {
        for (var at = entity.Transform; at is not null; at = at.Parent)
        {
            if (EntitySource.Of(at.Entity) is { } source && source.File == file)
            {
                return at.Entity;
            }
        }

        return entity;
    }

    private static string Relative(string file, string contentFolder)
    {
        var relative = Path.GetRelativePath(Path.GetFullPath(contentFolder), Path.GetFullPath(file));
        return relative.StartsWith("..", StringComparison.Ordinal) ? file : relative.Replace('\\', '/');
    }
}
