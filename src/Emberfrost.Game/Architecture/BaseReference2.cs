using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>
/// Stands for a value of type <typeparamref name="TBase"/>: either the constant stored in the reference or
/// the value of a variable asset. Code reads and writes <see cref="Value"/> without knowing which.
/// </summary>
/// <remarks>
/// Reading gives the constant when in constant mode or when no variable is set. Writing goes to the variable
/// (with its read-only check, clamping and raise) when in variable mode with a variable; otherwise it stores
/// the constant and switches to constant mode. Listener registration always goes to the variable, when one is
/// set, whatever the mode.
/// </remarks>
public abstract class BaseReference<TBase, TVariable> : BaseReference
    where TVariable : BaseVariable<TBase>
{
    [Serialized]
    protected internal bool _useConstant;

    [Serialized]
    protected internal TBase _constantValue = default!;

    [Serialized]
    protected internal TVariable? _variable;

    /// <summary>Variable mode without a variable: reads the type's zero value until written.</summary>
    protected BaseReference()
    {
    }

    /// <summary>Constant mode with <paramref name="value"/>.</summary>
    protected BaseReference(TBase value)
    {
        _useConstant = true;
        _constantValue = value;
    }

    public TBase Value
    {
        get => _useConstant || _variable is null ? _constantValue : _variable.Value;
        set
        {
            if (!_useConstant && _variable is not null)
            {
                _variable.Value = value;
                return;
            }

            _useConstant = true;
            _constantValue = value;
        }
    }

    public bool IsValueDefined => _useConstant || _variable is not null;

    /// <summary>A reference of the same class with the same mode, constant and variable (shared, not copied).</summary>
    public BaseReference CreateCopy() => (BaseReference)MemberwiseClone();

    public void AddListener(IGameEventListener listener) => _variable?.AddListener(listener);

    public void RemoveListener(IGameEventListener listener) => _variable?.RemoveListener(listener);

    public void AddListener(Action action) => _variable?.AddListener(action);

    public void RemoveListener(Action action) => _variable?.RemoveListener(action);

    public override string ToString() => Value?.ToString() ?? "null";
}
