namespace Architecture;

/// <summary>A variable holding any engine object.</summary>
public sealed class ObjectVariable : BaseVariable<object>
{
}
