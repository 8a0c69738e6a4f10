using System.CommandLine;
using Emberfrost;
using Emberfrost.WindowHarness;

// emberfrost-harness SCENE [play options]: plays a scene built in code ("input", "events", "faulty", "pad" or "pad-switch").
if (args.Length == 0 || !HarnessScenes.Exists(args[0]))
{
    Console.Error.WriteLine("usage: Emberfrost.WindowHarness input|events|faulty|pad|pad-switch [play options]");
    return 2;
}

var sceneName = args[0];
var root = new RootCommand("Plays a test scene built in code.");
PlayOptions.AddTo(root, options => PlaySession.Run(sceneName is "pad" or "pad-switch" ? options with { Gamepads = PadScript.Pads } : options, (host, _) =>
{
    HarnessScenes.Build(sceneName, host);
    return null;
}));
return root.Parse(args[1..]).Invoke();
