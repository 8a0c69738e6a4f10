namespace Emberfrost.Engine.Content;

/// <summary>One fault in a content file, with the place it was found and what was expected there.</summary>
public sealed record ContentError(string File, int Line, int Column, string Message)
{
    /// <summary>The compiler-style form <c>file:line:column: message</c>.</summary>
    public override string ToString() => $"{File}:{Line}:{Column}: {Message}";
}
