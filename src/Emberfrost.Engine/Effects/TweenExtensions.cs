using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Effects;

/// <summary>Short forms for the usual tweens of a transform.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the world z to <paramref name="z"/> at <paramref name="speed"/> units per second.</summary>
    public static Tween MoveZAtSpeed(this Transform transform, float z, float speed, Action? onComplete = null) =>
        Tweens.For(RequireWorld(transform)).MoveAtSpeed(transform, Axis.Z, z, speed, onComplete);

    private static World RequireWorld(Transform transform) =>
        transform.Entity.World ?? throw new InvalidOperationException($"'{transform.Entity.Name}' is not in a loaded scene.");
}
