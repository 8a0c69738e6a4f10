namespace Emberfrost.Engine.Entities;

/// <summary>
/// A component that works only beside another one on its entity (a safe-area panel needs its
/// <c>RectTransform</c>). Data files that give the component without it are refused at the component's line.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresComponentAttribute : Attribute
{
    public RequiresComponentAttribute(Type component) => Component = component;

    /// <summary>The component type (or a base of it) the entity must also have.</summary>
    public Type Component { get; }
}
