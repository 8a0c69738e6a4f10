using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Tests.Shared;
using GameAssets.Scripts;

namespace Emberfrost.Game.Tests.Framework;

/// <summary>
/// A world booted from a small content folder with two templates ("Spark" at z = 5 and "Smoke"), a
/// "Test" scene to start with, an "Extra" scene to load beside it, an "onPing" channel, and any further
/// scenes a test writes (added to the build list).
/// </summary>
internal sealed class ContentFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-kit-" + Guid.NewGuid().ToString("N"));

    public ContentFixture(params (string Name, string Yaml)[] extraScenes)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "templates"));
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));
        var buildList = string.Join(", ", ["Test", "Extra", .. Array.ConvertAll(extraScenes, s => s.Name)]);
        File.WriteAllText(Path.Combine(_folder, "project.yaml"), $"scenes: [{buildList}]\ntags: [Player]\nscreenWidth: 1080\n");
        File.WriteAllText(Path.Combine(_folder, "scenes", "Extra.scene.yaml"), "entities:\n  - entity: Prop\n");
        File.WriteAllText(Path.Combine(_folder, "templates", "Spark.yaml"), "entity: Spark\nposition: [0, 0, 5]\ncomponents:\n  - LifeProbe: {}\n");
        File.WriteAllText(Path.Combine(_folder, "templates", "Smoke.yaml"), "entity: Smoke\n");
        File.WriteAllText(Path.Combine(_folder, "scenes", "Test.scene.yaml"), "entities:\n  - entity: Stage\n");
        Directory.CreateDirectory(Path.Combine(_folder, "assets"));
        File.WriteAllText(Path.Combine(_folder, "assets", "channels.yaml"), "onPing: GameEvent\n");
        foreach (var (name, yaml) in extraScenes)
        {
            File.WriteAllText(Path.Combine(_folder, "scenes", name + ".scene.yaml"), yaml);
        }

        Host = new GameHost();
        Content = GameBoot.Boot(Host, _folder, "Test", moreAssemblies: typeof(ContentFixture).Assembly);
    }

    public GameHost Host { get; }


    public ContentLibrary Content { get; }

    public EntityTemplate Template(string name) => Content.FindTemplate(name)!;

    /// <summary>Places a pool at x = 10 with one entry per (template, amount) and runs its first frame.</summary>
    public PoolingSystem AddPool(bool expand, int defaultAmount, params (string Template, int Amount)[] entries)
    {
        var entity = new Entity("Pool");
        entity.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        var pool = entity.AddComponent<PoolingSystem>();
        pool.poolExpand = expand;
        pool.defaultPoolAmount = defaultAmount;
        pool.poolingItems = Array.ConvertAll(entries, e => new PoolingSystem.PoolingItems { template = Template(e.Template), amount = e.Amount });
        Host.World.Scenes[0].Add(entity);
        Host.Step();
        return pool;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_folder, recursive: true);
        LoggedExceptions.AssertNone(Host.World.Log);
    }
}
