/*
 * Turns parsed file nodes into ValueSource objects, which hold checked values or references until
 * an object is built from them. Work enters through CompileFields, which matches the keys of a
 * mapping to fields, or through CompileField and Compile for a single value. Compile picks a
 * helper by the field's type, and the helpers for lists, dictionaries and nested objects call back
 * into Compile or CompileFields, so nesting is handled by recursion. Failure has one convention
 * throughout: a message goes into the ErrorSink and the result is null. Containers go on past a
 * bad entry, so one pass can report several mistakes, and then yield null as a whole.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content.Syntax;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// Checks a value from a file against the type of the field it sets and turns it into a
/// <see cref="ValueSource"/>. Every refusal is an error at the value's place saying what was expected.
/// Thread-safe once the library has loaded (it only reads the asset and template tables).
/// </summary>
internal sealed partial class ValueCompiler
{
    private readonly TypeCatalog _catalog;
    /// <summary>
    /// Looks an asset up by the name written in the file. A null result means there is no such
    /// asset and becomes an error here.
    /// </summary>
    private readonly Func<string, SharedAsset?> _findAsset;
    private readonly Func<string, EntityTemplate?> _findTemplate;
    /// <summary>
    /// Called while the hint of a failed asset lookup is made, not for the lookup itself; the same
    /// holds for the template names below.
    /// </summary>
    private readonly Func<IEnumerable<SharedAsset>> _assets;
    private readonly Func<IEnumerable<string>> _templateNames;

    public ValueCompiler(
        TypeCatalog catalog, KnownNames names, Func<string, SharedAsset?> findAsset, Func<string, EntityTemplate?> findTemplate,
        Func<IEnumerable<SharedAsset>> assets, Func<IEnumerable<string>> templateNames)
    {
        _catalog = catalog;
        Names = names;
        _findAsset = findAsset;
        _findTemplate = findTemplate;
        _assets = assets;
        _templateNames = templateNames;
    }

    /// <summary>The check of text that names something.</summary>
    public KnownNames Names { get; }

    /// <summary>
    /// Compiles <paramref name="node"/> for a field of <paramref name="type"/>; null after an error.
    /// <paramref name="inAsset"/> is true inside an asset file, where no entity exists to refer to.
    /// </summary>
    public ValueSource? Compile(Type type, DataNode node, ErrorSink errors, bool inAsset = false)
    {
        // Null is settled before the nullable wrapper is removed below, because afterwards an int?
        // could no longer be told from an int. Reference types and nullable value types take a
        // null constant; a plain value type is an error.
        if (node is ScalarNode { IsNull: true } nullNode)
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null)
            {
                return new ConstantValue(null, node.Mark);
            }

            errors.Add(nullNode, $"expected {Expected(type)}, got null");
            return null;
        }

        // From here int? is treated as int. Boxing an int? that has a value gives a boxed int, so
        // the same constant fits both kinds of field.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
        {
            return node is ScalarNode text ? new ConstantValue(text.Value, node.Mark) : Refuse(errors, node, type);
        }

        if (type == typeof(bool) || IsNumber(type) || type.IsEnum)
        {
            return node is ScalarNode scalar ? CompileScalar(type, scalar, errors) : Refuse(errors, node, type);
        }

        // Tested ahead of plain data, so these types are written as lists of numbers, or as hex
        // text for colours, and not as mappings of their fields.
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) ||
            type == typeof(Color) || type == typeof(Color32))
        {
            return CompileVector(type, node, errors);
        }

        if (typeof(SharedAsset).IsAssignableFrom(type))
        {
            return CompileAsset(type, node, errors);
        }

        if (type == typeof(EntityTemplate))
        {
            return CompileTemplate(node, errors);
        }

        // The path is not looked up here, since no entities are at hand. This step checks that the
        // node is a scalar and stores its text with the wanted type in an EntityReference.
        if (type == typeof(Entity) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            // The flag is handed down through lists, dictionaries and nested objects, so a
            // reference buried deep inside an asset is refused as well.
            if (inAsset)
            {
                errors.Add(node, $"an asset cannot refer to an entity or component ({type.Name})");
                return null;
            }

            return node is ScalarNode path ? new EntityReference(path.Value, type, node.Mark) : Refuse(errors, node, type);
        }

        // A callback type that is abstract or has no public parameterless constructor is not taken
        // here and goes on to the tests below.
        if (typeof(CallbackListBase).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            return CompileCallbacks(type, node, errors);
        }

        // Jagged arrays work through recursion: int[][] compiles its items as int[]. An array of
        // higher rank, such as int[,], matches none of the tests below and ends at the final
        // error.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return CompileSequence(type, type.GetElementType()!, node, errors, inAsset);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return CompileSequence(type, type.GetGenericArguments()[0], node, errors, inAsset);
        }

        // Keys are taken from the file as text without conversion, so a dictionary with any other
        // key type is not accepted.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) &&
            type.GetGenericArguments()[0] == typeof(string))
        {
            return CompileDictionary(type, node, errors, inAsset);
        }

        // This is the widest test and so comes last; a type with its own notation must be caught
        // above it, or it would be read as a mapping of fields.
        if (IsPlainData(type))
        {
            return CompileObject(type, node, errors, inAsset);
        }

        errors.Add(node, $"a field of type {type.Name} cannot be set from a content file");
        return null;
    }

    /// <summary>Compiles the fields of a mapping onto <paramref name="type"/>; unknown names are errors.</summary>
    public List<FieldAssignment> CompileFields(Type type, MappingNode fields, ErrorSink errors, bool inAsset, Func<string, bool>? reserved = null)
    {
        // The returned list holds the assignments that compiled, even when others failed. It is
        // never null, so a caller learns of failure from the ErrorSink, as CompileObject does by
        // comparing counts.
        var table = FieldTable.For(type);
        var assignments = new List<FieldAssignment>();
        foreach (var (key, value) in fields.Entries)
        {
            // Reserved keys are skipped without an error. The test comes before the table lookup,
            // so a reserved key wins over a field of the same name.
            if (reserved?.Invoke(key.Value) == true)
            {
                continue;
            }

            if (!table.TryGetValue(key.Value, out var field))
            {
                errors.Add(key, $"{_catalog.NameOf(type)} has no field '{key.Value}'{NearestName.Hint(key.Value, table.Keys, "; it has no settable fields")}");
                continue;
            }

            var source = CompileField(type, field, value, errors, inAsset);
            if (source is not null)
            {
                assignments.Add(new FieldAssignment(field, source, key.Mark));
            }
        }

        // Runs once over the whole mapping after the loop, so it sees every entry, including those
        // that were reserved or failed to compile.
        KnownNames.CheckScopes(type, fields, errors);
        return assignments;
    }

    /// <summary>
    /// Compiles the value of one field of <paramref name="owner"/>, with the field's own rules: a required
    /// field is never set to null, and a declared range holds.
    /// </summary>
    public ValueSource? CompileField(Type owner, FieldBinder field, DataNode value, ErrorSink errors, bool inAsset = false)
    {
        // Must come before Compile, which accepts null for any reference or nullable type and
        // knows nothing of the field's own rules.
        if (field.IsRequired && value is ScalarNode { IsNull: true })
        {
            errors.Add(value, $"{_catalog.NameOf(owner)}.{field.Name} cannot be empty; expected {Expected(field.FieldType)}");
            return null;
        }

        var source = Compile(field.FieldType, value, errors, inAsset);
        // The range is tested on constants that hold a value. A null allowed by a nullable field
        // passes, and so does a list, which compiles to a CollectionValue.
        if (field.Range is { } range && source is ConstantValue { Value: { } constant } &&
            !HoldsRange(constant, range, value, $"{_catalog.NameOf(owner)}.{field.Name}", errors))
        {
            return null;
        }

        // The name check runs last and is skipped when compiling failed, so a value of the wrong
        // type does not also draw a complaint about its name.
        return source is not null && !Names.CheckField(field, value, errors) ? null : source;
    }

    /// <summary>Whether a compiled number or vector is within <paramref name="range"/>; if not, says so at <paramref name="node"/>.</summary>
    public static bool HoldsRange(object value, ValueRangeAttribute range, DataNode node, string name, ErrorSink errors)
    {
        if (InRange(value, range))
        {
            return true;
        }

        // A list node is printed item by item and the limit is worded per component: [0.5, 3]
        // against a range ending at 1 reads "[0.5, 3] is out of range; expected each of" and then
        // the range.
        var (shown, each) = node is SequenceNode list
            ? ($"[{string.Join(", ", list.Items.Select(item => (item as ScalarNode)?.Value))}]", "each of ")
            : (node.Describe(), "");
        errors.Add(node, $"{name} {shown} is out of range; expected {each}{range}");
        return false;
    }

    /// <summary>A number within the range, or a vector whose every component is.</summary>
    private static bool InRange(object value, ValueRangeAttribute range) => value switch
    {
        Vector2 v => range.Contains(v.X) && range.Contains(v.Y),
        Vector3 v => range.Contains(v.X) && range.Contains(v.Y) && range.Contains(v.Z),
        Vector4 v => range.Contains(v.X) && range.Contains(v.Y) && range.Contains(v.Z) && range.Contains(v.W),
        _ when IsNumber(value.GetType()) => range.Contains(Convert.ToDouble(value, CultureInfo.InvariantCulture)),
        _ => true,
    };

    /// <summary>
    /// Expects a type that Compile has already let through: bool, an enum, float, double or an
    /// integer type. CompileVector also calls it to check single components as float or byte.
    /// </summary>
    private ValueSource? CompileScalar(Type type, ScalarNode scalar, ErrorSink errors)
    {
        var text = scalar.Value;
        if (type == typeof(bool))
        {
            return text switch
            {
                "true" or "True" or "TRUE" => new ConstantValue(true, scalar.Mark),
                "false" or "False" or "FALSE" => new ConstantValue(false, scalar.Mark),
                _ => Refuse(errors, scalar, type),
            };
        }

        // Must precede the integer path, because Type.GetTypeCode reports an enum as its
        // underlying integer type and the name would then be parsed as a number.
        if (type.IsEnum)
        {
            return CompileEnum(type, scalar, errors);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            // Parsing as double accepts words such as NaN and Infinity, so the result must also be
            // finite. For a float the narrowed value is tested too: 1e39 is a finite double but
            // becomes infinity as a float.
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number) ||
                (type == typeof(float) && !float.IsFinite((float)number)))
            {
                return Refuse(errors, scalar, type);
            }

            // The cast to object keeps the float boxed as a float. Without it the conditional
            // would widen both branches to double, and a float field would be handed a boxed
            // double.
            return new ConstantValue(type == typeof(float) ? (object)(float)number : number, scalar.Mark);
        }

        // Decimal covers the limits of both long and ulong exactly, so one path serves all integer
        // types. Only a leading sign is allowed: "1.0" and "1e3" are refused as not integers,
        // while 300 for a byte parses and gets the out of range message.
        var (min, max) = IntegerRange(type);
        if (!decimal.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var integer))
        {
            return Refuse(errors, scalar, type);
        }

        if (integer < min || integer > max)
        {
            errors.Add(scalar, $"{text} is out of range; expected an integer from {min} to {max}");
            return null;
        }

        // Boxes the number as the exact field type, for example a short and not a decimal. The
        // range test above ensures that the conversion cannot overflow.
        return new ConstantValue(Convert.ChangeType(integer, type, CultureInfo.InvariantCulture), scalar.Mark);
    }

    private static ConstantValue? CompileEnum(Type type, ScalarNode scalar, ErrorSink errors)
    {
        // The exact, case-sensitive name is required before Enum.Parse runs, because Enum.Parse
        // alone would also take numbers such as "3" and comma-separated lists of names.
        var names = Enum.GetNames(type);
        if (Array.IndexOf(names, scalar.Value) >= 0)
        {
            return new ConstantValue(Enum.Parse(type, scalar.Value), scalar.Mark);
        }

        errors.Add(scalar, $"'{scalar.Value}' is not a {type.Name}; expected one of: {string.Join(", ", names)}");
        return null;
    }

    private ValueSource? CompileVector(Type type, DataNode node, ErrorSink errors)
    {
        if ((type == typeof(Color) || type == typeof(Color32)) && node is ScalarNode hex)
        {
            var color = ParseHexColor(hex.Value);
            if (color is null)
            {
                return Refuse(errors, node, type);
            }

            return new ConstantValue(type == typeof(Color) ? color.Value : Color32.FromColor(color.Value), node.Mark);
        }

        // Colours fall to the last case and take three or four components, as alpha may be left
        // out. A quaternion takes three, since it is written as Euler angles.
        var (minCount, maxCount) = type == typeof(Vector2) ? (2, 2)
            : type == typeof(Vector3) || type == typeof(Quaternion) ? (3, 3)
            : type == typeof(Vector4) ? (4, 4) : (3, 4);
        if (node is not SequenceNode sequence || sequence.Items.Count < minCount || sequence.Items.Count > maxCount)
        {
            return Refuse(errors, node, type);
        }

        var values = new float[4];
        // Presets alpha to fully opaque, on the scale of the colour type, for a list of three. A
        // fourth item overwrites it; types with fewer components ignore the slot.
        values[3] = type == typeof(Color32) ? 255 : 1;
        for (var i = 0; i < sequence.Items.Count; i++)
        {
            var item = sequence.Items[i];
            var elementType = type == typeof(Color32) ? typeof(byte) : typeof(float);
            if (item is not ScalarNode scalar || CompileScalar(elementType, scalar, errors) is not ConstantValue)
            {
                // CompileScalar has already reported a bad scalar, so only an item that is not a
                // scalar still needs an error. Unlike a list, a vector stops at its first bad
                // component.
                if (item is not ScalarNode)
                {
                    Refuse(errors, item, elementType);
                }

                return null;
            }

            // Reads the text again because CompileScalar returns a boxed byte or float, while one
            // float array serves all the types here. Bytes from 0 to 255 are exact in a float, so
            // the casts below lose nothing.
            values[i] = float.Parse(scalar.Value, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        object value = type == typeof(Vector2) ? new Vector2(values[0], values[1])
            : type == typeof(Vector3) ? new Vector3(values[0], values[1], values[2])
            : type == typeof(Vector4) ? new Vector4(values[0], values[1], values[2], values[3])
            : type == typeof(Quaternion) ? Transform.FromEulerDegrees(new Vector3(values[0], values[1], values[2]))
            : type == typeof(Color) ? new Color(values[0], values[1], values[2], values[3])
            : new Color32((byte)values[0], (byte)values[1], (byte)values[2], (byte)values[3]);
        return new ConstantValue(value, node.Mark);
    }

    private ValueSource? CompileAsset(Type type, DataNode node, ErrorSink errors)
    {
        if (node is not ScalarNode name)
        {
            return Refuse(errors, node, type);
        }

        var asset = _findAsset(name.Value);
        if (asset is null)
        {
            errors.Add(node, $"no asset named '{name.Value}'; expected {Expected(type)}{NearestName.Hint(name.Value, AssetNames(type))}");
            return null;
        }

        // The name exists but belongs to another kind of asset, so the message gives the kind
        // found instead of suggesting similar names.
        if (!type.IsInstanceOfType(asset))
        {
            errors.Add(node, $"asset '{name.Value}' is a {_catalog.NameOf(asset.GetType())}; expected {Expected(type)}");
            return null;
        }

        return new ConstantValue(asset, node.Mark);
    }

    private ValueSource? CompileTemplate(DataNode node, ErrorSink errors)
    {
        if (node is not ScalarNode name)
        {
            return Refuse(errors, node, typeof(EntityTemplate));
        }

        var template = _findTemplate(name.Value);
        if (template is null)
        {
            errors.Add(node, $"no template named '{name.Value}'{NearestName.Hint(name.Value, _templateNames())}");
            return null;
        }

        return new ConstantValue(template, node.Mark);
    }

    private ValueSource? CompileSequence(Type type, Type elementType, DataNode node, ErrorSink errors, bool inAsset)
    {
        if (node is not SequenceNode sequence)
        {
            return Refuse(errors, node, type);
        }

        var items = new List<ValueSource>(sequence.Items.Count);
        var ok = true;
        // The loop continues after a failure so that each bad item is reported. A single failure
        // still discards the list, so positions never shift because an item was dropped.
        foreach (var item in sequence.Items)
        {
            var source = NotNullItem(item, elementType, errors) ? Compile(elementType, item, errors, inAsset) : null;
            ok &= source is not null;
            if (source is not null)
            {
                items.Add(source);
            }
        }

        return ok ? new CollectionValue(type, null, items, node.Mark) : null;
    }

    private ValueSource? CompileDictionary(Type type, DataNode node, ErrorSink errors, bool inAsset)
    {
        if (node is not MappingNode mapping)
        {
            return Refuse(errors, node, type);
        }

        var valueType = type.GetGenericArguments()[1];
        // Keys and items are parallel lists: both grow in the same step, so the key at an index
        // belongs to the item at that index.
        var keys = new List<string>(mapping.Entries.Count);
        var items = new List<ValueSource>(mapping.Entries.Count);
        var ok = true;
        foreach (var (key, value) in mapping.Entries)
        {
            var source = NotNullItem(value, valueType, errors) ? Compile(valueType, value, errors, inAsset) : null;
            ok &= source is not null;
            if (source is not null)
            {
                keys.Add(key.Value);
                items.Add(source);
            }
        }

        return ok ? new CollectionValue(type, keys, items, node.Mark) : null;
    }

    /// <summary>Code walks lists without expecting holes, so an empty entry is refused where it is written.</summary>
    private bool NotNullItem(DataNode item, Type elementType, ErrorSink errors)
    {
        // Value types pass on to Compile, which decides for itself: null in a list of int? is kept
        // as a null entry, while null in a list of int is an error there.
        if (item is ScalarNode { IsNull: true } && !elementType.IsValueType)
        {
            errors.Add(item, $"an entry of a list cannot be empty; expected {Expected(elementType)}");
            return false;
        }

        return true;
    }

    private ValueSource? CompileObject(Type type, DataNode node, ErrorSink errors, bool inAsset)
    {
        if (node is not MappingNode mapping)
        {
            return Refuse(errors, node, type);
        }

        // The error count is the test of success, because CompileFields returns the good
        // assignments even when others failed. An error that other work adds to the same sink in
        // between would make this object fail too.
        var before = errors.Count;
        var fields = CompileFields(type, mapping, errors, inAsset);
        RequireFields(type, fields, node, errors);
        return errors.Count == before ? new ObjectValue(type, fields, node.Mark) : null;
    }

    /// <summary>A nested object needs its required references as much as a component does: each left out and null by default is an error at the object.</summary>
    private void RequireFields(Type type, List<FieldAssignment> fields, DataNode node, ErrorSink errors)
    {
        object? defaults = null;
        foreach (var field in FieldTable.For(type).Values)
        {
            if (!field.IsRequired || fields.Exists(f => f.Field.Name == field.Name))
            {
                continue;
            }

            // An instance is made just once, and only when a required field has no assignment. A
            // field that the constructor or an initializer fills is not null on it and may
            // therefore be left out of the file.
            defaults ??= Activator.CreateInstance(type);
            if (field.Get(defaults!) is null)
            {
                errors.Add(node, $"{_catalog.NameOf(type)} needs '{field.Name}': {Expected(field.FieldType)}");
            }
        }
    }

    private static CallbackListValue? CompileCallbacks(Type type, DataNode node, ErrorSink errors)
    {
        if (node is not SequenceNode sequence)
        {
            errors.Add(node, $"expected a list of callbacks like [Target.Member, Target.Member(argument)], got {node.Describe()}");
            return null;
        }

        var entries = new List<CallbackEntry>();
        // The count is compared, rather than looking for null entries, because ParseCallback can
        // report an unknown key and still return an entry. An empty list is valid and gives no
        // entries.
        var before = errors.Count;
        foreach (var item in sequence.Items)
        {
            var entry = ParseCallback(item, errors);
            if (entry is not null)
            {
                entries.Add(entry);
            }
        }

        return errors.Count == before ? new CallbackListValue(type, entries, node.Mark) : null;
    }

    /// <summary>
    /// Takes either plain text such as Door.Open or a mapping with 'call' and an optional 'on',
    /// which defaults to true. It splits the text only; whether the target and member exist is not
    /// checked here.
    /// </summary>
    private static CallbackEntry? ParseCallback(DataNode item, ErrorSink errors)
    {
        var on = true;
        var call = item as ScalarNode;
        if (item is MappingNode mapping)
        {
            call = mapping.Get("call") as ScalarNode;
            foreach (var (key, value) in mapping.Entries)
            {
                if (key.Value == "on")
                {
                    on = value is ScalarNode { Value: not "false" and not "False" };
                }
                else if (key.Value != "call")
                {
                    errors.Add(key, $"unknown callback key '{key.Value}'; expected 'call' or 'on'");
                }
            }
        }

        var match = call is null ? null : CallbackPattern().Match(call.Value.Trim());
        if (call is null || match is not { Success: true })
        {
            errors.Add(item, $"expected a callback like Target.Member or Target.Member(argument), got {(call ?? item).Describe()}");
            return null;
        }

        ScalarNode? argument = null;
        // The group also succeeds on empty parentheses, so Door.Open() yields an argument with
        // empty text, while Door.Open yields a null argument.
        if (match.Groups["arg"].Success)
        {
            var text = match.Groups["arg"].Value.Trim();
            // Matching single or double quotes are removed and the flag is passed to the
            // ScalarNode. The length test matters: a lone quote both starts and ends the text, and
            // slicing it would throw.
            var quoted = text.Length >= 2 && ((text[0] == '"' && text[^1] == '"') || (text[0] == '\'' && text[^1] == '\''));
            argument = new ScalarNode(quoted ? text[1..^1] : text, quoted, call.Mark);
        }

        return new CallbackEntry(match.Groups["target"].Value.Trim(), match.Groups["member"].Value, argument, on, call.Mark);
    }

    /// <summary>
    /// ObjectValue creates its instance with Activator.CreateInstance, hence the demand for a
    /// concrete type and, for a class, a public parameterless constructor. Components, assets and
    /// delegates are excluded even when they are the project's own types.
    /// </summary>
    private bool IsPlainData(Type type) =>
        _catalog.IsOwnType(type) && !type.IsAbstract && !type.IsGenericTypeDefinition && !type.IsPrimitive &&
        (type.IsValueType || (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null)) &&
        !typeof(Component).IsAssignableFrom(type) && !typeof(SharedAsset).IsAssignableFrom(type) &&
        !typeof(Delegate).IsAssignableFrom(type);

    private static Color? ParseHexColor(string text)
    {
        if (text.Length is not (7 or 9) || text[0] != '#' ||
            !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            return null;
        }

        if (text.Length == 7)
        {
            // Moves the six digits up and adds an opaque alpha, so both forms share one layout:
            // #ff8000 becomes ff8000ff, which splits into red 255, green 128, blue 0 and alpha
            // 255.
            bits = (bits << 8) | 0xFF;
        }

        return new Color32((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits).ToColor();
    }

    /// <summary>
    /// Relies on IntegerRange giving a maximum of 0 for every type that is not an integer.
    /// </summary>
    private static bool IsNumber(Type type) => type == typeof(float) || type == typeof(double) || IntegerRange(type).Max > 0;

    private static (decimal Min, decimal Max) IntegerRange(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue),
        _ => (0, 0),
    };

    /// <summary>
    /// Always returns null, so a caller can report and leave in one return statement. The static
    /// helpers write their own messages, since the wording from Expected needs the type catalog of
    /// the instance.
    /// </summary>
    private ValueSource? Refuse(ErrorSink errors, DataNode node, Type type)
    {
        errors.Add(node, $"expected {Expected(type)}, got {node.Describe()}");
        return null;
    }

    public string Expected(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type == typeof(float) || type == typeof(double))
        {
            return "a number";
        }

        if (IntegerRange(type).Max > 0)
        {
            var (min, max) = IntegerRange(type);
            return $"an integer from {min} to {max}";
        }

        // The arms are tried from top to bottom, so exact types must stay above the wider
        // assignability tests. The last arm describes a nested object.
        return type switch
        {
            _ when type == typeof(string) => "text",
            _ when type == typeof(Vector2) => "[x, y]",
            _ when type == typeof(Vector3) => "[x, y, z]",
            _ when type == typeof(Vector4) => "[x, y, z, w]",
            _ when type == typeof(Quaternion) => "Euler angles in degrees [x, y, z]",
            _ when type == typeof(Color) => "a colour [r, g, b] or [r, g, b, a] (0 to 1) or \"#rrggbb\"",
            _ when type == typeof(Color32) => "a colour [r, g, b] or [r, g, b, a] (0 to 255) or \"#rrggbb\"",
            _ when type == typeof(EntityTemplate) => "a template name",
            _ when typeof(SharedAsset).IsAssignableFrom(type) => $"the name of a {_catalog.NameOf(type)} asset",
            _ when type == typeof(Entity) || type == typeof(Transform) => "an entity path such as Root/Child",
            _ when typeof(Component).IsAssignableFrom(type) => $"a path to a {type.Name} such as Root/Child or Root/Child/{type.Name}",
            _ when type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) => "a list",
            _ when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) => "a mapping",
            _ => $"a mapping of {type.Name} fields",
        };
    }

    /// <summary>The names of the assets that could fill a field of <paramref name="type"/>, for suggestions.</summary>
    private IEnumerable<string> AssetNames(Type type)
    {
        foreach (var asset in _assets())
        {
            if (type.IsInstanceOfType(asset))
            {
                yield return asset.Name;
            }
        }
    }

    /// <summary>
    /// The target cannot contain parentheses and runs to the last dot before the member, so dots in
    /// the argument do no harm: Hall/Door.Open(1.5) gives target Hall/Door, member Open and
    /// argument 1.5, and A.B.C gives target A.B. The argument extends to the final closing
    /// parenthesis, so it may contain parentheses itself.
    /// </summary>
    [GeneratedRegex(@"^(?<target>[^()]+)\.(?<member>[A-Za-z_][A-Za-z0-9_]*)(\((?<arg>.*)\))?$", RegexOptions.CultureInvariant)]
    private static partial Regex CallbackPattern();
}
