/*
 * Turns a list of content faults into one exception whose message has a line for each, keeping the
 * list for handlers.
 */
namespace Emberfrost.Engine.Content;

/// <summary>Content could not be loaded; <see cref="Errors"/> holds every fault found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(Describe(errors)) => Errors = errors;

    public ContentException()
        : this([])
    {
    }

    /// <summary>
    /// Errors is empty here, so the message alone tells what failed.
    /// </summary>
    public ContentException(string message)
        : base(message) => Errors = [];

    public ContentException(string message, Exception innerException)
        : base(message, innerException) => Errors = [];

    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>
    /// Runs for the base constructor call, before Errors is set, so it works from the argument.
    /// </summary>
    private static string Describe(IReadOnlyList<ContentError> errors) =>
        errors.Count == 0 ? "Content could not be loaded." : string.Join(Environment.NewLine, errors);
}
