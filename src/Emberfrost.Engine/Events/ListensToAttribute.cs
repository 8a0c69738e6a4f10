namespace Emberfrost.Engine.Events;

/// <summary>
/// Marks a component field that names, in data, the channel (a shared asset) the component listens to, so
/// the wiring report can show that link: <c>channel -> Owner.Handler</c>, or <c>channel -> Owner.field</c>
/// for a component that subscribes to the field's stream itself.
/// </summary>
/// <param name="handler">The member the channel calls on the component when it is raised, if it calls one.</param>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ListensToAttribute(string? handler = null) : Attribute
{
    public string? Handler { get; } = handler;
}
