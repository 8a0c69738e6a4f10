using Emberfrost.Engine.Content;
using Emberfrost.Game;

namespace Emberfrost;

/// <summary>
/// The <c>validate [DIR]</c> verb: loads every content file with the game's own loader and the checks play
/// runs before it starts (<see cref="ContentLibrary.CheckAll"/>), prints each fault as
/// <c>file:line:column: message</c>, and exits non-zero when there is one. Without a folder it checks the
/// checkout's source <c>content/</c> (the one an editor changes), else the copy beside the executable, and
/// says which it checked. With <c>--wiring</c> it first prints the wiring that lives only in data
/// (<see cref="WiringReport"/>), one link a line. With <c>--play</c>, content without faults is then
/// played level by level (<see cref="PlayCheck.PlayValidation"/>).
/// </summary>
internal static class ValidateCommand
{
    public const int Valid = 0;
    public const int Invalid = 1;
    public const int NoContent = 2;

    /// <summary>Checks the content in <paramref name="folder"/>; a folder that cannot be checked is said on <paramref name="problems"/> (by default <paramref name="output"/>).</summary>
    public static int Run(string? folder, TextWriter output, bool wiring = false, bool play = false, TextWriter? problems = null)
    {
        var found = folder is null ? ContentFolder.FindSource() ?? ContentFolder.Find() : ContentFolder.Find(folder);
        if (found is null)
        {
            (problems ?? output).WriteLine(folder is null
                ? "emberfrost: no content folder found (looked beside the executable and upwards from here for content/project.yaml)."
                : Directory.Exists(folder)
                    ? $"emberfrost: '{folder}' is not a content folder: it has no project.yaml."
                    : $"emberfrost: '{folder}' does not exist.");
            return NoContent;
        }

        output.WriteLine($"Checking {found}");
        var content = ContentLibrary.Load(found, new TypeCatalog([GameAssembly.Assembly]));

        // A broken asset or template breaks every scene that places it; scenes are checked once those are clean.
        var checkScenes = content.Errors.Count == 0;
        var errors = content.CheckAll();
        var scenes = content.SceneFiles.Count();

        if (wiring)
        {
            foreach (var line in WiringReport.Of(content))
            {
                output.WriteLine(line);
            }
        }

        foreach (var error in errors)
        {
            output.WriteLine(error);
        }

        output.WriteLine(errors.Count == 0
            ? $"{found}: {content.Assets.Count} assets, {content.TemplateNames.Count()} templates, {scenes} scenes, no errors."
            : $"{found}: {ContentError.CountAll(errors)} error(s)" + (checkScenes ? "." : $"; the {scenes} scenes are checked once the assets and templates are clean."));
        if (errors.Count > 0)
        {
            return Invalid;
        }

        return play ? PlayCheck.PlayCheckCommand.Run(found, output) : Valid;
    }
}
