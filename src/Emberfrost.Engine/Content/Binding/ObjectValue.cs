using Emberfrost.Engine.Content.Syntax;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>A nested plain data object (class or struct of our own assemblies) with its fields.</summary>
internal sealed class ObjectValue : ValueSource
{
    private readonly Type _type;
    private readonly IReadOnlyList<FieldAssignment> _fields;
    private readonly bool _needsEntities;

    public ObjectValue(Type type, IReadOnlyList<FieldAssignment> fields, SourceMark mark)
        : base(mark)
    {
        _type = type;
        _fields = fields;
        foreach (var field in fields)
        {
            _needsEntities |= field.Value.NeedsEntities;
        }
    }

    public IReadOnlyList<FieldAssignment> Fields => _fields;

    public override bool NeedsEntities => _needsEntities;

    public override bool TryProduce(BuildContext context, EntityScope scope, out object? value)
    {
        // A boxed struct is filled in place and unboxed by the field that receives it.
        var instance = Activator.CreateInstance(_type)!;
        var ok = true;
        foreach (var field in _fields)
        {
            if (field.Value.TryProduce(context, scope, out var fieldValue))
            {
                field.Field.Set(instance, fieldValue);
            }
            else
            {
                ok = false;
            }
        }

        value = instance;
        return ok;
    }

    public override void CollectTemplates(List<(EntityTemplate Template, SourceMark Mark)> found)
    {
        foreach (var field in _fields)
        {
            field.Value.CollectTemplates(found);
        }
    }
}
