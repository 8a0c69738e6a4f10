namespace Emberfrost.Engine.Content;

/// <summary>One fault in a content file, with the place it was found and what was expected there.</summary>
public sealed record ContentError(string File, int Line, int Column, string Message)
{
    /// <summary>
    /// For the last line of a file's errors when there were too many to list: how many were left out (the
    /// message says so too); 0 for an ordinary error.
    /// </summary>
    public int More { get; init; }

    /// <summary>The faults <paramref name="errors"/> stands for: each line, plus those a capped file left out.</summary>
    public static int CountAll(IEnumerable<ContentError> errors)
    {
        var count = 0;
        foreach (var error in errors)
        {
            count += error.More > 0 ? error.More : 1;
        }

        return count;
    }

    /// <summary>The compiler-style form <c>file:line:column: message</c>.</summary>
    public override string ToString() => $"{File}:{Line}:{Column}: {Message}";
}
