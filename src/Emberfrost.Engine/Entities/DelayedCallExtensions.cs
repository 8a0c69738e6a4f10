namespace Emberfrost.Engine.Entities;

/// <summary>The delayed call by name, as members of every component (see <see cref="DelayedCalls"/>).</summary>
public static class DelayedCallExtensions
{
    /// <summary>Runs <paramref name="methodName"/> of this component <paramref name="delay"/> game seconds from now.</summary>
    public static void Invoke(this Component component, string methodName, float delay) =>
        DelayedCalls.For(component.World).Invoke(component, methodName, delay);

    /// <summary>Whether a delayed call of <paramref name="methodName"/> on this component is waiting.</summary>
    public static bool IsInvoking(this Component component, string methodName) =>
        component.Entity.World is { } world && DelayedCalls.For(world).IsPending(component, methodName);

    /// <summary>Drops this component's waiting calls of <paramref name="methodName"/>, or all of them when null.</summary>
    public static void CancelInvoke(this Component component, string? methodName = null)
    {
        if (component.Entity.World is { } world)
        {
            DelayedCalls.For(world).Cancel(component, methodName);
        }
    }
}
