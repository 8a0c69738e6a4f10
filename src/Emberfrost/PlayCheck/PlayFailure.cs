namespace Emberfrost.PlayCheck;

/// <summary>One thing <c>validate --play</c> found wrong with a level: the level's number, and the line to print.</summary>
public sealed record PlayFailure(int Level, string Message)
{
    public override string ToString() => Message;
}
