namespace Architecture;

/// <summary>The untyped view of a variable: its flags, its value type and its value as an object.</summary>
public abstract class BaseVariable : GameEventBase
{
    public abstract bool IsClamped { get; }

    /// <summary>Whether the value type clamps (the numeric variables).</summary>
    public abstract bool Clampable { get; }

    public abstract bool ReadOnly { get; }

    public abstract Type Type { get; }

    /// <summary>The value as an object; writing an object of another type is an <see cref="InvalidCastException"/>.</summary>
    public abstract object? BaseValue { get; set; }
}
