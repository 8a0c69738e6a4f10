namespace Emberfrost.Engine.Entities;

/// <summary>
/// Holds the component of a type that callers reach through a static <c>Instance</c> property. The component
/// claims the slot when it is created or enabled; the slot keeps it (destroyed or not) while its world runs,
/// and hands out nothing once that world has ended, so it never points into an ended world. The slot is
/// process-wide, which is why tests that create such components do not run in parallel.
/// </summary>
public sealed class InstanceSlot<T>
    where T : Component
{
    private T? _current;
    private World? _world;

    /// <summary>The holder, or null when there is none or its world has ended.</summary>
    public T? Current
    {
        get
        {
            if (_world is { HasEnded: true })
            {
                _current = null;
                _world = null;
            }

            return _current;
        }
    }

    /// <summary>Makes <paramref name="component"/>, which is in a loaded scene, the holder.</summary>
    public void Claim(T component)
    {
        _current = component;
        _world = component.World;
    }

    /// <summary>Makes <paramref name="component"/> the holder unless the slot is held.</summary>
    public void ClaimIfFree(T component)
    {
        if (Current is null)
        {
            Claim(component);
        }
    }

    /// <summary>Empties the slot if <paramref name="component"/> holds it.</summary>
    public void Release(T component)
    {
        if (ReferenceEquals(_current, component))
        {
            _current = null;
            _world = null;
        }
    }
}
