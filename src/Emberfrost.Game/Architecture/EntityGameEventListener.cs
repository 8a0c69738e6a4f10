using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>Answers each raise of a <see cref="EntityGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class EntityGameEventListener : BaseGameEventListener<Entity, EntityGameEvent, EntityResponseEvent>
{
    public EntityResponseEvent response = new();

    protected override void OnResponse(Entity value) => response.Invoke(value);
}
