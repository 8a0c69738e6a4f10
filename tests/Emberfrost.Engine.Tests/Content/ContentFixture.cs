/*
 * Writes a small, sound content project into a fresh temp folder and runs the loader or a headless
 * host on it. The constructor writes the defaults first and the caller's files after them, so a
 * test replaces a default by giving the same relative path. Load reads the folder anew at each
 * call, and Start builds on it. Dispose deletes the folder and fails the test if a started host
 * logged an exception.
 */
using System.Reflection;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Tests.Content;

/// <summary>A throw-away content folder with the test probes as its allowed types.</summary>
internal sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// Kept so that Dispose can read their logs; disposing the hosts is left to the test that
    /// started them.
    /// </summary>
    private readonly List<GameHost> _hosts = [];

    /// <summary>
    /// The constructor writes a file for each scene named here. Rows in BrokenContentTests rely on
    /// Player being the declared tag and on Interaction being a known layer.
    /// </summary>
    public const string Project = """
        scenes: [Main, Other, Broken]
        tags: [Player]
        layers: { Default: 0, Interaction: 8 }
        ignoredLayerPairs: [[6, 7]]
        screenWidth: 1080
        """;

    public const string Assets = """
        Counter: ProbeAsset
        Other: { type: ProbeAsset, label: other }
        """;

    public ContentFixture(IDictionary<string, string>? files = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "emberfrost-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Write("project.yaml", Project);
        Write("assets/probes.yaml", Assets);
        Write("scenes/Main.scene.yaml", "entities:\n  - entity: MainRoot\n");
        Write("scenes/Other.scene.yaml", "entities:\n  - entity: OtherRoot\n    components: [Probe]\n");
        Write("scenes/Broken.scene.yaml", "entities:\n  - entity: BrokenRoot\n");
        foreach (var (path, text) in files ?? new Dictionary<string, string>())
        {
            Write(path, text);
        }
    }

    public string Folder { get; }

    public static Assembly[] Assemblies => [typeof(ContentFixture).Assembly];

    public void Write(string path, string text)
    {
        var full = Path.Combine(Folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public ContentLibrary Load() => ContentLibrary.Load(Folder, new TypeCatalog(Assemblies));

    /// <summary>
    /// A headless host on the fixture with "Main" loaded. Unlike the boot, it does not insist that every
    /// scene parses, so broken scenes can be loaded later.
    /// </summary>
    public GameHost Start()
    {
        var content = Load();
        Assert.Empty(content.Errors);
        var host = new GameHost();
        host.World.Log.WriteToConsole = false;
        _hosts.Add(host);
        // Assets and templates go into the world before LoadNow, so they are in place when Main is
        // built.
        foreach (var asset in content.Assets)
        {
            host.World.Assets.Add(asset);
        }

        host.World.SetService(new TemplateLibrary(host.World, content));
        var scenes = SceneManager.Install(host.World, content);
        scenes.WaitForParsing = true;
        scenes.LoadNow("Main");
        host.World.Assets.EnableAll(host.World);
        return host;
    }

    public static SceneManager Scenes(GameHost host) => host.World.RequireService<SceneManager>();

    /// <summary>
    /// Walks the scenes' root entities and their children, so a root with two childless children
    /// counts as 3.
    /// </summary>
    public static int CountEntities(World world)
    {
        var count = 0;
        foreach (var scene in world.Scenes)
        {
            foreach (var root in scene.RootEntities)
            {
                count += Count(root);
            }
        }

        return count;
    }

    public void Dispose()
    {
        // Deleted before the assert below, which may throw and would otherwise leave the folder
        // behind.
        Directory.Delete(Folder, recursive: true);
        var logged = 0;
        var errors = new List<string>();
        foreach (var host in _hosts)
        {
            logged += host.World.Log.ExceptionCount;
            errors.AddRange(host.World.Log.Recent.Where(line => line.Level == LogLevel.Error).Select(line => line.Message));
        }

        // The exception count alone decides. Error entries without an exception, such as a refused
        // scene, do not fail a test; they just fill the message.
        Assert.True(logged == 0, $"{logged} exception(s) were logged:\n" + string.Join("\n", errors));
    }

    private static int Count(Entity entity)
    {
        var count = 1;
        foreach (var child in entity.Transform.Children)
        {
            count += Count(child.Entity);
        }

        return count;
    }
}
