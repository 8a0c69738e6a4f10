using System.Linq.Expressions;
using System.Reflection;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// One data-settable field of a type, with a setter compiled once. Fields of structs are set through the
/// field itself, since a compiled setter on a boxed struct would write to a copy. A reference field declared
/// non-nullable is required: the component or asset cannot work without it, so a file must set it.
/// </summary>
internal sealed class FieldBinder
{
    private readonly Action<object, object?> _set;

    public FieldBinder(FieldInfo field, NullabilityInfoContext nullability)
    {
        Field = field;
        _set = field.DeclaringType!.IsValueType ? field.SetValue : Compile(field);
        IsRequired = !field.FieldType.IsValueType && nullability.Create(field).WriteState == NullabilityState.NotNull;
        Range = field.GetCustomAttribute<ValueRangeAttribute>();
        Names = field.GetCustomAttribute<NamesAttribute>();
        KeyNames = field.GetCustomAttribute<KeyNamesAttribute>();
        Declares = field.GetCustomAttribute<NameDeclarationAttribute>();
    }

    public FieldInfo Field { get; }

    public string Name => Field.Name;

    public Type FieldType => Field.FieldType;

    /// <summary>Whether the field must hold a value (it is declared non-nullable).</summary>
    public bool IsRequired { get; }

    /// <summary>The values a file may give it, when the field declares them.</summary>
    public ValueRangeAttribute? Range { get; }

    /// <summary>The kind of name the field's text (or each entry's, or each value's) refers to, when it is a reference by name.</summary>
    public NamesAttribute? Names { get; }

    /// <summary>The kind of name the keys of a dictionary field refer to.</summary>
    public KeyNamesAttribute? KeyNames { get; }

    /// <summary>The kind of local name the field's text declares.</summary>
    public NameDeclarationAttribute? Declares { get; }

    public object? Get(object target) => Field.GetValue(target);

    public void Set(object target, object? value) => _set(target, value);

    private static Action<object, object?> Compile(FieldInfo field)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var assign = Expression.Assign(
            Expression.Field(Expression.Convert(target, field.DeclaringType!), field),
            Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }
}
