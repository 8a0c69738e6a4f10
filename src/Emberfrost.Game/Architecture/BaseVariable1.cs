using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>
/// A shared value of type <typeparamref name="T"/> that is also a payload-less channel: every write of
/// <see cref="Value"/> stores the value <see cref="SetValue(T)"/> computes and then raises the variable, also
/// when the value did not change and also when the write was refused because the variable is read-only.
/// </summary>
/// <remarks>
/// The stored fields are the state at the start of every run; values written at run time are not written
/// back. Numeric variables clamp to [min, max] by the type's total order when clamping is on (for floats NaN
/// orders below every number, so it clamps to the minimum).
/// </remarks>
public abstract class BaseVariable<T> : BaseVariable
{
    [Serialized]
    protected internal T _value = default!;

    [Serialized]
    protected internal bool _readOnly;

    [Serialized]
    protected internal bool _raiseWarning = true;

    [Serialized]
    protected internal bool _isClamped;

    [Serialized]
    protected internal T _minClampedValue = default!;

    [Serialized]
    protected internal T _maxClampedValue = default!;

    public override bool IsClamped => _isClamped;

    public override bool Clampable => false;

    public override bool ReadOnly => _readOnly;

    public override Type Type => typeof(T);

    public override object? BaseValue
    {
        get => _value;
        set => Value = value switch
        {
            T typed => typed,
            null when default(T) is null => default!,
            _ => throw new InvalidCastException(
                "Cannot store " + (value?.GetType().FullName ?? "null") + " in " + Name + ", a variable of " + typeof(T).FullName + "."),
        };
    }

    public virtual T Value
    {
        get => _value;
        set
        {
            _value = SetValue(value);
            Raise();
        }
    }

    public virtual T MinClampValue => Clampable ? _minClampedValue : default!;

    public virtual T MaxClampValue => Clampable ? _maxClampedValue : default!;

    /// <summary>The value a write of <paramref name="value"/> would store; stores and raises nothing.</summary>
    public virtual T SetValue(T value)
    {
        if (_readOnly)
        {
            RaiseReadonlyWarning();
            return _value;
        }

        return Clampable && IsClamped ? ClampValue(value) : value;
    }

    /// <summary>The value a write of <paramref name="other"/>'s value would store.</summary>
    public virtual T SetValue(BaseVariable<T> other) => SetValue(other.Value);

    public static implicit operator T(BaseVariable<T> variable) => variable.Value;

    public override string ToString() => _value?.ToString() ?? "null";

    protected virtual T ClampValue(T value) => value;

    private void RaiseReadonlyWarning()
    {
        // An asset that was never enabled has no world log to write to.
        if (_raiseWarning && IsEnabled)
        {
            World.Log.Warning("Tried to set value on " + Name + ", but value is readonly!");
        }
    }
}
