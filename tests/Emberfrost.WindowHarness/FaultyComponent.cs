using Emberfrost.Engine.Entities;

namespace Emberfrost.WindowHarness;

/// <summary>A component with a bug: its frame update throws every frame, for the tests that errors stay visible.</summary>
internal sealed class FaultyComponent : Component, IUpdatable
{
    public const string Message = "the faulty component failed as designed";

    public void Update() => throw new InvalidOperationException(Message);
}
