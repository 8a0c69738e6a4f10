using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Tests.Shared;

namespace Emberfrost.Game.Tests.Economy;

/// <summary>
/// A world booted from a temporary content folder holding the shipped assets and templates, plus the
/// scenes (the first one starts) and extra templates a test writes.
/// </summary>
internal sealed class ShippedContentCopy : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-economy-" + Guid.NewGuid().ToString("N"));

    public ShippedContentCopy((string Name, string Yaml)[] scenes, (string Name, string Yaml)[]? templates = null, ISettingsStore? store = null)
    {
        var shipped = ContentFolder.Find()!;
        Copy(Path.Combine(shipped, "assets"), Path.Combine(_folder, "assets"));
        Copy(Path.Combine(shipped, "templates"), Path.Combine(_folder, "templates"));
        ForgetSceneNames(Path.Combine(_folder, "assets", "levels.yaml"), 0);
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));
        var buildList = string.Join(", ", Array.ConvertAll(scenes, s => s.Name));
        File.WriteAllText(Path.Combine(_folder, "project.yaml"), $"scenes: [{buildList}]\ntags: [Player, Obstacle, Finish]\nscreenWidth: 1080\n");
        foreach (var (name, yaml) in scenes)
        {
            File.WriteAllText(Path.Combine(_folder, "scenes", name + ".scene.yaml"), yaml);
        }

        foreach (var (name, yaml) in templates ?? [])
        {
            File.WriteAllText(Path.Combine(_folder, "templates", name + ".yaml"), yaml);
        }

        Host = new GameHost(new World(settings: store));
        Host.World.Log.WriteToConsole = false;
        GameBoot.Boot(Host, _folder);
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public T Asset<T>(string name)
        where T : Emberfrost.Engine.Assets.SharedAsset => World.Assets.Get<T>(name);

    /// <summary>The entity at <paramref name="path"/> in the first loaded scene.</summary>
    public Entity Find(string path) => World.Scenes[0].Find(path) ?? throw new KeyNotFoundException(path);

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_folder, recursive: true);
        LoggedExceptions.AssertNone(Host.World.Log);
    }

    /// <summary>
    /// Empties the informative scene name of every level after the first <paramref name="kept"/> in a copy of
    /// the level table, for a copy whose build list lacks those scenes (a named scene must exist).
    /// </summary>
    public static void ForgetSceneNames(string levelsFile, int kept)
    {
        var text = System.Text.RegularExpressions.Regex.Replace(
            File.ReadAllText(levelsFile),
            @"sceneNameToLoad: Level(\d+)",
            match => int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) <= kept ? match.Value : "sceneNameToLoad: \"\"");
        File.WriteAllText(levelsFile, text);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*.yaml"))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
