using System.CommandLine;

namespace Emberfrost;

internal static class Program
{
    private static int Main(string[] args)
    {
        var root = new RootCommand("Emberfrost: a runner of fire and ice. Without a verb it plays.");
        PlayOptions.AddTo(root, Play);
        var play = new Command("play", "Open the game window and play from the saved position (the default).");
        PlayOptions.AddTo(play, Play);
        root.Subcommands.Add(play);
        return root.Parse(args).Invoke();
    }

    private static int Play(PlayOptions options) => PlaySession.Run(options, boot: null);
}
