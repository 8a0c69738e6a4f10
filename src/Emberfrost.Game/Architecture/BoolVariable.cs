namespace Architecture;

/// <summary>A variable holding a bool.</summary>
public sealed class BoolVariable : BaseVariable<bool>
{
}
