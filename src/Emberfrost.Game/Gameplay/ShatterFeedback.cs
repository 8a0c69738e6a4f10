using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;

/// <summary>
/// Turns every shattering in the world into feedback a player feels: while enabled, an elemental object of
/// ice that shatters invokes <see cref="onIceShattered"/> (a bright crackle, a light shake), one of fire
/// <see cref="onFireShattered"/> (a whoosh), and anything else <see cref="onOtherShattered"/>.
/// </summary>
public sealed class ShatterFeedback : Component
{
    public CallbackList onIceShattered = new();

    public CallbackList onFireShattered = new();

    public CallbackList onOtherShattered = new();

    private Shatter? _shatter;

    protected override void OnEnabled()
    {
        _shatter = Shatter.For(World);
        _shatter.Shattered += OnShattered;
    }

    protected override void OnDisabled()
    {
        if (_shatter is not null)
        {
            _shatter.Shattered -= OnShattered;
        }
    }

    private void OnShattered(Entity target)
    {
        var elemental = target.GetComponentInParent<InteractableObject>();
        var feedback = elemental is null ? onOtherShattered
            : elemental.ElementType == ElementType.Ice ? onIceShattered
            : onFireShattered;
        feedback.Invoke();
    }
}
