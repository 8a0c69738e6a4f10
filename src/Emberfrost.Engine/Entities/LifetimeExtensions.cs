namespace Emberfrost.Engine.Entities;

/// <summary>Binds subscriptions to an entity's lifetime: they are disposed when the entity is destroyed.</summary>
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
}
