/*
 * Flattens parsed content into a list of links by walking it recursively. Entity grows a
 * slash-separated path down the children, Fields adds a field name to its owner, and Value opens
 * callback lists, nested objects and collections, returning to Fields for an object. They share
 * one list, which Of creates, passes down and finally sorts.
 */
using System.Reflection;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content.Binding;
using Emberfrost.Engine.Events;

namespace Emberfrost.Engine.Content;

/// <summary>
/// Lists the wiring that lives only in data: every callback entry of the assets, the templates and the
/// scenes, and every listener field (<see cref="ListensToAttribute"/>), each with its file and line. Owners
/// are named as a file names them: an asset by its name, a component as <c>Entity/Path/Type</c>.
/// </summary>
public static class WiringReport
{
    /// <summary>The wiring of <paramref name="content"/>: assets, then templates, then scenes, each in file order.</summary>
    public static IReadOnlyList<WiringLine> Of(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var lines = new List<WiringLine>();
        foreach (var (asset, fields) in content.AssetFields)
        {
            Fields(content, asset.Name, fields, lines);
        }

        foreach (var template in content.Templates.OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            // A template without a blueprint adds no lines.
            if (template.Blueprint is { } blueprint)
            {
                Entity(content, "", blueprint, lines);
            }
        }

        foreach (var scene in content.SceneFiles)
        {
            foreach (var root in content.ParseScene(scene).Roots)
            {
                Entity(content, "", root, lines);
            }
        }

        // This sort sets the final order, by file and then line, whichever loop found a link. It
        // is stable, so links on one line stay in the order they were collected.
        return lines.OrderBy(l => l.File, StringComparer.Ordinal).ThenBy(l => l.Line).ToList();
    }

    private static void Entity(ContentLibrary content, string parentPath, EntityBlueprint entity, List<WiringLine> lines)
    {
        // An unnamed entity takes its template's name, else "?". A root has an empty parent path
        // and so gets no leading slash: "Gate", then "Gate/Hinge".
        var name = entity.Name ?? entity.Template?.Name ?? "?";
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        foreach (var component in entity.Components)
        {
            Fields(content, path + "/" + content.Catalog.NameOf(component.Type), component.Fields, lines);
        }

        // An override's path is relative to this entity, and empty means the entity itself. The
        // template's own blueprint is not walked here, so its links are not repeated for each use.
        foreach (var change in entity.Overrides)
        {
            var at = change.Path.Length == 0 ? path : path + "/" + change.Path;
            Fields(content, at + "/" + content.Catalog.NameOf(change.ComponentType), [change.Assignment], lines);
        }

        foreach (var child in entity.Children)
        {
            Entity(content, path, child, lines);
        }
    }

    private static void Fields(ContentLibrary content, string owner, IReadOnlyList<FieldAssignment> fields, List<WiringLine> lines)
    {
        foreach (var assignment in fields)
        {
            var field = assignment.Field.Field;
            // Only a constant holding an asset gives a listener line. The channel is the source
            // here, and without a named handler the field's name stands in.
            if (field.GetCustomAttribute<ListensToAttribute>() is { } listens &&
                assignment.Value is ConstantValue { Value: SharedAsset channel })
            {
                lines.Add(new WiringLine(assignment.Mark.File, assignment.Mark.Line, channel.Name, owner + "." + (listens.Handler ?? field.Name)));
            }

            Value(content, owner + "." + field.Name, assignment.Value, lines);
        }
    }

    private static void Value(ContentLibrary content, string source, ValueSource value, List<WiringLine> lines)
    {
        // Any other kind of value, such as a plain constant, adds nothing.
        switch (value)
        {
            case CallbackListValue callbacks:
                foreach (var entry in callbacks.Entries)
                {
                    // Argument 3 on a disabled entry gives "Gate.Open(3) [off]".
                    var argument = entry.Argument is null ? "" : "(" + entry.Argument.Value + ")";
                    var off = entry.On ? "" : " [off]";
                    lines.Add(new WiringLine(entry.Mark.File, entry.Mark.Line, source, entry.Target + "." + entry.Member + argument + off));
                }

                break;
            case ObjectValue nested:
                // The path so far becomes the owner, giving "Owner.outer.inner", and listener
                // fields inside nested objects are found too.
                Fields(content, source, nested.Fields, lines);
                break;
            case CollectionValue collection:
                for (var i = 0; i < collection.Items.Count; i++)
                {
                    Value(content, source + "[" + i + "]", collection.Items[i], lines);
                }

                break;
        }
    }
}
