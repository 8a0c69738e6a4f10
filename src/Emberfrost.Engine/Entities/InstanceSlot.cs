using System.Runtime.CompilerServices;

namespace Emberfrost.Engine.Entities;

/// <summary>
/// Holds the component of a type that callers reach through a static <c>Instance</c> property, one per
/// world: the component claims the slot of its world when it is created or enabled, and the slot keeps it
/// (destroyed or not) while that world runs. <see cref="Current"/> answers for the calling code's world
/// (<see cref="World.Current"/>), so worlds running side by side never see each other's holders, and it
/// answers nothing for a world that has ended.
/// </summary>
public sealed class InstanceSlot<T>
    where T : Component
{
    private readonly ConditionalWeakTable<World, T> _holders = [];

    /// <summary>The holder of the current world, or null when there is none or that world has ended.</summary>
    public T? Current =>
        World.Current is { HasEnded: false } world && _holders.TryGetValue(world, out var holder) ? holder : null;

    /// <summary>Makes <paramref name="component"/>, which is in a loaded scene, the holder of its world.</summary>
    public void Claim(T component) => _holders.AddOrUpdate(component.World, component);

    /// <summary>Makes <paramref name="component"/> the holder of its world unless that world's slot is held.</summary>
    public void ClaimIfFree(T component) => _holders.TryAdd(component.World, component);

    /// <summary>Empties the slot that <paramref name="component"/> holds, if any (its entity may have left its scene already).</summary>
    public void Release(T component)
    {
        foreach (var (world, holder) in _holders)
        {
            if (ReferenceEquals(holder, component))
            {
                _holders.Remove(world);
                return;
            }
        }
    }
}
