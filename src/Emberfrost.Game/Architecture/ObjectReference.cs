namespace Architecture;

/// <summary>A constant or a <see cref="ObjectVariable"/> standing for any engine object.</summary>
public sealed class ObjectReference : BaseReference<object, ObjectVariable>
{
    public ObjectReference()
    {
    }

    public ObjectReference(object value)
        : base(value)
    {
    }
}
