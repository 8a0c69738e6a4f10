using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Tests.Shared;

namespace Emberfrost.Game.Tests.Framework;

/// <summary>A headless host with one loaded scene and a call log to wire callback entries to.</summary>
internal sealed class FrameworkScene : IDisposable
{
    public FrameworkScene()
    {
        Host = new GameHost();
        Scene = World.CreateScene("Test");
        Log = Add<CallLog>("Log");
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public Scene Scene { get; }

    public CallLog Log { get; }

    /// <summary>Adds a new root entity carrying a new <typeparamref name="T"/>; <paramref name="setUp"/> runs before the entity goes live.</summary>
    public T Add<T>(string name, Action<T>? setUp = null)
        where T : Component, new()
    {
        var entity = new Entity(name);
        var component = entity.AddComponent<T>();
        setUp?.Invoke(component);
        Scene.Add(entity);
        return component;
    }

    public void Dispose()
    {
        Host.Dispose();
        LoggedExceptions.AssertNone(Host.World.Log);
    }
}
