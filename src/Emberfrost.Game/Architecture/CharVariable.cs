namespace Architecture;

/// <summary>A variable holding a UTF-16 code unit.</summary>
public sealed class CharVariable : BaseVariable<char>
{
}
