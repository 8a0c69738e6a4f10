using Emberfrost.Engine.Content;

namespace Emberfrost;

/// <summary>
/// Whether this program runs from a source checkout (built beside Emberfrost.slnx) rather than a published
/// build: only there is the content folder the one people edit, so only there is it watched by default.
/// </summary>
internal static class SourceCheckout
{
    private const string SolutionFile = "Emberfrost.slnx";

    /// <summary>The checkout's own content folder (beside the solution above the executable), or null in a published build.</summary>
    public static string? ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory).Parent; dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
            {
                var content = Path.Combine(dir.FullName, Engine.Content.ContentFolder.DefaultName);
                return File.Exists(Path.Combine(content, ContentLibrary.ProjectFile)) ? content : null;
            }
        }

        return null;
    }
}
