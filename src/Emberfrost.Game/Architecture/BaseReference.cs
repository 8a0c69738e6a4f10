namespace Architecture;

/// <summary>Base of every reference: a value stored in a component's configuration, a constant or a variable.</summary>
public abstract class BaseReference
{
}
