namespace Emberfrost.Engine.Entities;

/// <summary>
/// Binds subscriptions to a lifetime: the entity's (disposed when it is destroyed) or a component's enabled
/// span (disposed when it is disabled). <see cref="Component"/> states which to use where.
/// </summary>
public static class LifetimeExtensions
{
    public static T AddTo<T>(this T disposable, Entity entity)
        where T : IDisposable
    {
        if (entity.IsDestroyed)
        {
            disposable.Dispose();
            return disposable;
        }

        entity.Lifetime.UnsafeRegister(static state => ((IDisposable)state!).Dispose(), disposable);
        return disposable;
    }

    /// <summary>Binds to the lifetime of the component's entity.</summary>
    public static T AddTo<T>(this T disposable, Component component)
        where T : IDisposable => disposable.AddTo(component.Entity);

    /// <summary>
    /// Binds to the component's enabled span: disposed right after its next <c>OnDisabled</c>. The one way a
    /// component that subscribes in <c>OnEnabled</c> lets go, so a toggle never leaves two subscriptions.
    /// </summary>
    public static T UntilDisabled<T>(this T disposable, Component component)
        where T : IDisposable
    {
        component.HoldUntilDisabled(disposable);
        return disposable;
    }
}
