using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Events;

/// <summary>
/// A callback entry stored with a scene or asset: a target object, the name of one of its public members,
/// an optional fixed argument and an on/off state. It is bound to a delegate once, when it is made
/// (see <see cref="CallbackBinder"/>); invoking it never uses reflection.
/// </summary>
public sealed class PersistentCallback
{
    private readonly Component? _targetComponent;

    internal PersistentCallback(object target, string member, object? argument, bool hasArgument, Delegate invoker)
    {
        Target = target;
        Member = member;
        Argument = argument;
        HasArgument = hasArgument;
        Invoker = invoker;
        _targetComponent = target as Component;
    }

    public object Target { get; }

    public string Member { get; }

    /// <summary>The fixed argument, when <see cref="HasArgument"/>.</summary>
    public object? Argument { get; }

    public bool HasArgument { get; }

    /// <summary>Whether the entry runs when its list is invoked.</summary>
    public bool IsOn { get; set; } = true;

    /// <summary>
    /// The bound delegate: <see cref="Action"/> for a call without the list's arguments, or an action taking
    /// the list's arguments.
    /// </summary>
    internal Delegate Invoker { get; }

    /// <summary>A component target that has been destroyed is skipped, so a late call never touches freed state.</summary>
    // Kept from construction: testing the target's type on every call would cost more than the call itself.
    internal bool IsTargetGone => _targetComponent is { IsDestroyed: true };

    public override string ToString() => $"{Target}.{Member}" + (HasArgument ? $"({Argument})" : "");
}
