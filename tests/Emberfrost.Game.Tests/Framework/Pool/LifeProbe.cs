using Emberfrost.Engine.Entities;

namespace Emberfrost.Game.Tests.Framework.Pool;

/// <summary>Counts how often its component came to life and was enabled; placed on pooled templates.</summary>
internal sealed class LifeProbe : Component
{
    public int Created { get; private set; }

    public int Enables { get; private set; }

    protected override void OnCreated() => Created++;

    protected override void OnEnabled() => Enables++;
}
