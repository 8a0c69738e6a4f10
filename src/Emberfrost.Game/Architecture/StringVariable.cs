namespace Architecture;

/// <summary>A variable holding a text.</summary>
public sealed class StringVariable : BaseVariable<string>
{
}
