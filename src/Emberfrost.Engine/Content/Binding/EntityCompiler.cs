/*
 * Turns one parsed entity node into a blueprint, and its child nodes into nested blueprints by
 * recursion. CompileEntity checks the keys, compiles the template if one is named, then reads
 * name, properties, components, children and overrides in that order. The helpers add faults to
 * the ErrorSink that is passed along and mostly carry on, so one run can report several mistakes.
 * A half-filled blueprint can therefore exist inside the recursion, and Compile is the gate that
 * keeps it from callers. Types, layers, tags and values are looked up through the ContentLibrary.
 */
using System.Numerics;
using Emberfrost.Engine.Content.Syntax;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// Checks an entity definition of a scene or template file and turns it into an
/// <see cref="EntityBlueprint"/>. Every fault is recorded; null is returned if the definition had any.
/// </summary>
internal sealed class EntityCompiler
{
    /// <summary>
    /// Both the check for unknown keys and the spelling hint use this list, so a key read anywhere
    /// below must also be listed here or the file is refused. The match is exact and
    /// case-sensitive.
    /// </summary>
    private static readonly string[] Keys =
        ["entity", "template", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "set"];

    // Far beyond any level, and within what the physics can place and size without losing precision.
    private static readonly ValueRangeAttribute PositionRange = new(-100_000, 100_000);
    private static readonly ValueRangeAttribute ScaleRange = new(-1000, 1000);

    private readonly ContentLibrary _library;

    public EntityCompiler(ContentLibrary library) => _library = library;

    public EntityBlueprint? Compile(DataNode node, ErrorSink errors)
    {
        // The sink may already hold errors from earlier work, so only growth during this call
        // counts. With 3 errors before and 3 after, the blueprint is returned; with 4 after, the
        // result is null even though a blueprint was built.
        var before = errors.Count;
        var blueprint = CompileEntity(node, errors);
        return errors.Count == before ? blueprint : null;
    }

    private EntityBlueprint? CompileEntity(DataNode node, ErrorSink errors)
    {
        if (node is not MappingNode mapping)
        {
            errors.Add(node, $"expected an entity (a mapping with 'entity: Name' or 'template: Name'), got {node.Describe()}");
            return null;
        }

        foreach (var (key, _) in mapping.Entries)
        {
            // An unknown key is reported but does not stop the entity from being read, so faults
            // under the other keys show up in the same run.
            if (Array.IndexOf(Keys, key.Value) < 0)
            {
                errors.Add(key, $"unknown entity key '{key.Value}'{NearestName.Hint(key.Value, Keys)}");
            }
        }

        EntityTemplate? template = null;
        if (mapping.Get("template") is { } templateNode)
        {
            template = templateNode is ScalarNode { IsNull: false } templateName
                ? _library.CompileTemplate(templateName, errors)
                : Refused<EntityTemplate>(errors, templateNode, "a template name");
        }

        // A name is demanded only when the 'template' key is absent. If the key is there but its
        // template failed to compile, that error is already recorded and a second one about a
        // missing name would mislead.
        var name = Name(mapping, template is null && mapping.Get("template") is null, errors);
        var blueprint = new EntityBlueprint(name, mapping.Mark) { Template = template };
        ReadProperties(mapping, blueprint, errors);
        if (mapping.Get("components") is { } components)
        {
            ReadComponents(components, blueprint, errors);
        }

        if (mapping.Get("children") is { } children)
        {
            if (children is SequenceNode childList)
            {
                foreach (var child in childList.Items)
                {
                    // Null comes back only for a child that is not a mapping. A child with other
                    // faults is still added, which does no harm because its errors make Compile
                    // discard the whole tree.
                    if (CompileEntity(child, errors) is { } childBlueprint)
                    {
                        blueprint.Children.Add(childBlueprint);
                    }
                }
            }
            else
            {
                errors.Add(children, $"expected a list of child entities, got {children.Describe()}");
            }
        }

        if (mapping.Get("set") is { } overrides)
        {
            // Passes whether the key is present, not whether the template compiled, so a broken
            // template does not also bring the complaint that the entity has none.
            ReadOverrides(overrides, blueprint, mapping.Get("template") is not null, errors);
        }

        return blueprint;
    }

    private static string? Name(MappingNode mapping, bool required, ErrorSink errors)
    {
        // Returns null both for an absent name, which is allowed on a template instance, and for a
        // refused one; only the error sink tells them apart.
        var node = mapping.Get("entity");
        if (node is null)
        {
            if (required)
            {
                errors.Add(mapping, "an entity needs 'entity: Name' (or 'template: Name' to place a template)");
            }

            return null;
        }

        if (node is not ScalarNode { IsNull: false } scalar || scalar.Value.Length == 0)
        {
            Refused(errors, node, "an entity name");
            return null;
        }

        // Paths are split at '/', so an entity named 'A/B' could not be told from a child B of A.
        if (scalar.Value.Contains('/', StringComparison.Ordinal))
        {
            errors.Add(node, $"entity name '{scalar.Value}' contains '/', which separates path parts");
            return null;
        }

        return scalar.Value;
    }

    private void ReadProperties(MappingNode mapping, EntityBlueprint blueprint, ErrorSink errors)
    {
        var compiler = _library.Compiler;
        if (mapping.Get("tag") is { } tag)
        {
            // Check records its own error for an unknown tag, so this branch only has to fall back
            // to null. A value that is not plain text is refused here instead.
            blueprint.Tag = tag is ScalarNode { IsNull: false } tagText
                ? (compiler.Names.Check(NameKind.Tag, tagText, errors) ? tagText.Value : null)
                : Refused(errors, tag, "a tag");
        }

        if (mapping.Get("layer") is { } layer)
        {
            blueprint.Layer = ReadLayer(layer, errors);
        }

        // A key left out yields null rather than a default, which keeps "not written in the file"
        // distinct from a written false or zero.
        blueprint.Active = Constant<bool>(compiler, mapping.Get("active"), errors);
        blueprint.Position = Within(Constant<Vector3>(compiler, mapping.Get("position"), errors), PositionRange, mapping.Get("position"), "position", errors);
        blueprint.Rotation = Constant<Quaternion>(compiler, mapping.Get("rotation"), errors);
        blueprint.Scale = Within(Constant<Vector3>(compiler, mapping.Get("scale"), errors), ScaleRange, mapping.Get("scale"), "scale", errors);
    }

    /// <summary>
    /// Null passes straight through, since there is nothing to measure. A value outside the range
    /// is replaced by null.
    /// </summary>
    private static Vector3? Within(Vector3? value, ValueRangeAttribute range, DataNode? node, string name, ErrorSink errors) =>
        value is { } v && node is not null && !ValueCompiler.HoldsRange(v, range, node, name, errors) ? null : value;

    private int? ReadLayer(DataNode node, ErrorSink errors)
    {
        if (node is ScalarNode scalar && !scalar.IsNull)
        {
            // Names are tried before numbers, so a layer that the project names '3' wins over
            // index 3. Text that is no layer name must parse as an integer from 0 to MaxLayer;
            // '-1' or 'abc' falls through to the error below.
            if (_library.Project.Layers.TryGetValue(scalar.Value, out var index))
            {
                return index;
            }

            if (int.TryParse(scalar.Value, out var number) && number is >= 0 and <= ProjectSettings.MaxLayer)
            {
                return number;
            }
        }

        // Sorted so that the message reads the same whatever order the dictionary yields its keys
        // in.
        var names = _library.Project.Layers.Count == 0 ? "none named" : string.Join(", ", _library.Project.Layers.Keys.Order(StringComparer.Ordinal));
        var nearest = node is ScalarNode typed ? NearestName.Find(typed.Value, _library.Project.Layers.Keys) : null;
        var hint = nearest is null ? "" : $"; did you mean '{nearest}'?";
        errors.Add(node, $"unknown layer {node.Describe()}; expected a layer named in project.yaml ({names}) or 0 to {ProjectSettings.MaxLayer}{hint}");
        return null;
    }

    private void ReadComponents(DataNode node, EntityBlueprint blueprint, ErrorSink errors)
    {
        if (node is not SequenceNode list)
        {
            errors.Add(node, $"expected a list of components, got {node.Describe()}");
            return;
        }

        foreach (var item in list.Items)
        {
            ScalarNode? typeName;
            DataNode? fields = null;
            // A mapping with exactly one entry is read as 'Type: fields', and a bare scalar as a
            // type without fields. A mapping with two entries matches neither form, leaves
            // typeName null and is reported below, as happens when two components are written
            // under one list dash.
            if (item is MappingNode { Entries.Count: 1 } single)
            {
                typeName = single.Entries[0].Key;
                fields = single.Entries[0].Value;
            }
            else
            {
                typeName = item as ScalarNode;
            }

            if (typeName is null || typeName.IsNull)
            {
                errors.Add(item, "expected a component: 'Type' or 'Type: { field: value }'");
                continue;
            }

            if (ReadComponent(typeName, fields, errors) is { } component)
            {
                blueprint.Components.Add(component);
            }
        }
    }

    private ComponentBlueprint? ReadComponent(ScalarNode typeName, DataNode? fields, ErrorSink errors)
    {
        var type = ComponentType(typeName, errors);
        if (type is null)
        {
            return null;
        }

        bool? enabled = null;
        var assignments = new List<FieldAssignment>();
        // Fields may be missing altogether or an empty value, as in 'Type:' with nothing after it;
        // both give a component with no assignments. Any other non-mapping is an error.
        if (fields is MappingNode fieldMap)
        {
            // 'enabled' goes into its own slot of the blueprint instead of the assignment list,
            // and the predicate given to CompileFields picks out that same key.
            enabled = Constant<bool>(_library.Compiler, fieldMap.Get("enabled"), errors);
            assignments = _library.Compiler.CompileFields(type, fieldMap, errors, false, key => key == "enabled");
        }
        else if (fields is not null and not ScalarNode { IsNull: true })
        {
            errors.Add(fields, $"expected the fields of {typeName.Value} as a mapping, got {fields.Describe()}");
        }

        return new ComponentBlueprint(type, enabled, assignments, typeName.Mark);
    }

    /// <summary>
    /// Shared by component lists and 'set' keys. The catalog also finds asset types, so a name that
    /// resolves must still prove to be a component.
    /// </summary>
    private Type? ComponentType(ScalarNode name, ErrorSink errors)
    {
        var type = _library.Catalog.Find(name.Value, out var problem);
        if (type is null)
        {
            errors.Add(name, problem!);
            return null;
        }

        if (!type.IsSubclassOf(typeof(Component)))
        {
            errors.Add(name, $"'{name.Value}' is an asset type; expected a component type");
            return null;
        }

        return type;
    }

    private void ReadOverrides(DataNode node, EntityBlueprint blueprint, bool isInstance, ErrorSink errors)
    {
        if (!isInstance)
        {
            errors.Add(node, "'set' changes fields of a placed template; this entity has no 'template'");
            return;
        }

        if (node is not MappingNode mapping)
        {
            errors.Add(node, $"expected a mapping of 'Path/Type.field: value', got {node.Describe()}");
            return;
        }

        foreach (var (key, value) in mapping.Entries)
        {
            // For 'Arm/Hand/Light.range' the last slash is at 8, which leaves 'Light.range'; its
            // dot at 5 gives type 'Light' and field 'range'. Without a slash the index is -1 and
            // the slice starts at 0, taking the whole key.
            var slash = key.Value.LastIndexOf('/');
            var typeAndField = key.Value[(slash + 1)..];
            var dot = typeAndField.LastIndexOf('.');
            // Rejects a missing dot (-1), an empty type name (0) and an empty field name (dot in
            // last place).
            if (dot <= 0 || dot == typeAndField.Length - 1)
            {
                errors.Add(key, $"expected 'Type.field' or 'Child/Path/Type.field', got '{key.Value}'");
                continue;
            }

            // The type name is wrapped in a node carrying the key's mark, so an error from
            // ComponentType points at the 'set' entry.
            var type = ComponentType(new ScalarNode(typeAndField[..dot], false, key.Mark), errors);
            if (type is null)
            {
                continue;
            }

            var fieldName = typeAndField[(dot + 1)..];
            if (!FieldTable.For(type).TryGetValue(fieldName, out var field))
            {
                errors.Add(key, $"{_library.Catalog.NameOf(type)} has no field '{fieldName}'{NearestName.Hint(fieldName, FieldTable.For(type).Keys, "; it has no settable fields")}");
                continue;
            }

            if (_library.Compiler.CompileField(type, field, value, errors) is { } source)
            {
                // An empty path means the instance root itself. The path is not looked up here.
                var path = slash < 0 ? "" : key.Value[..slash];
                blueprint.Overrides.Add(new FieldOverride(path, type, new FieldAssignment(field, source, key.Mark)));
            }
        }
    }

    /// <summary>
    /// Reads a value that must be known at compile time. No build context or scope exists yet, so
    /// both are passed as null and only a ConstantValue is asked to produce; any other source gives
    /// null.
    /// </summary>
    private static T? Constant<T>(ValueCompiler compiler, DataNode? node, ErrorSink errors)
        where T : struct
    {
        if (node is null)
        {
            return null;
        }

        var source = compiler.Compile(typeof(T), node, errors);
        return source is ConstantValue constant && constant.TryProduce(null!, null!, out var value) && value is T typed ? typed : null;
    }

    /// <summary>
    /// Records the error and returns a typed null, so a refusal can stand as one branch of a
    /// conditional expression.
    /// </summary>
    private static T? Refused<T>(ErrorSink errors, DataNode node, string expected)
        where T : class
    {
        errors.Add(node, $"expected {expected}, got {node.Describe()}");
        return null;
    }

    private static string? Refused(ErrorSink errors, DataNode node, string expected) => Refused<string>(errors, node, expected);
}
