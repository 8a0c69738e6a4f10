namespace Emberfrost.Engine.Entities;

/// <summary>
/// Names of <see cref="Kind"/> that code of this component or asset uses as they stand (a tag it compares,
/// a layer it casts on, a scene it loads, a state it plays, a trigger it sets), so content that places it
/// must have them: the project file must declare the tags, layers and scenes, and the controller of each
/// animator its fields name must have the states and a transition taking each trigger. A missing name
/// would make the code's call a silent no-op, so it is an error at the component or asset instead.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresNamesAttribute(NameKind kind, params string[] names) : Attribute
{
    public NameKind Kind { get; } = kind;

    public IReadOnlyList<string> Names { get; } = names;
}
