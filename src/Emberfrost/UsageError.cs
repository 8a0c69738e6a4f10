using System.CommandLine;
using Emberfrost.Engine.Diagnostics;

namespace Emberfrost;

/// <summary>
/// A command line the parser refused: one line on standard error that says what was wrong (with the nearest
/// known option or verb for a mistyped one) and where the help is; nothing on standard output, exit code 2.
/// Help itself is printed only when asked for with <c>--help</c>.
/// </summary>
internal static class UsageError
{
    public static int Report(ParseResult parsed, TextWriter errors)
    {
        errors.WriteLine(Describe(parsed));
        return PlaySession.UsageExitCode;
    }

    /// <summary>"emberfrost: unknown option '--fullscren'; did you mean '--fullscreen'? (emberfrost --help lists the options)".</summary>
    public static string Describe(ParseResult parsed)
    {
        var command = parsed.CommandResult.Command;
        var program = parsed.RootCommandResult.Command.Name;
        var help = command is RootCommand ? $"{program} --help" : $"{program} {command.Name} --help";
        string what;
        if (parsed.UnmatchedTokens.Count > 0)
        {
            var token = parsed.UnmatchedTokens[0];
            var known = command.Options.Where(o => !o.Hidden).SelectMany(o => o.Aliases.Prepend(o.Name))
                .Concat(command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name));
            what = (token.StartsWith('-') ? $"unknown option '{token}'" : $"unknown verb or argument '{token}'") + NearestName.Hint(token, known.Distinct(), none: "");
        }
        else
        {
            what = parsed.Errors[0].Message.TrimEnd('.');
        }

        return $"emberfrost: {what} ({help} lists the options)";
    }
}
