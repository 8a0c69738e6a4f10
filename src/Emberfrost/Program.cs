using System.CommandLine;

namespace Emberfrost;

internal static class Program
{
    private static int Main(string[] args)
    {
        var root = new RootCommand("Emberfrost");
        root.SetAction(_ => Console.WriteLine("Emberfrost"));

        var folder = new Argument<string?>("DIR") { Description = "content folder (default: content/)", Arity = ArgumentArity.ZeroOrOne };
        var validate = new Command("validate", "Check every content file and print each error as file:line:column: message") { folder };
        validate.SetAction(parse => ValidateCommand.Run(parse.GetValue(folder)));
        root.Subcommands.Add(validate);

        return root.Parse(args).Invoke();
    }
}
