namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// A field a template instance sets on a component inside the template: the entity's path below the
/// instance root ("" for the root itself), the component type and the assignment.
/// </summary>
internal sealed record FieldOverride(string Path, Type ComponentType, FieldAssignment Assignment);
