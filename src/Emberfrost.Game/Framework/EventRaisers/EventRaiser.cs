using Emberfrost.Engine.Entities;

namespace KorvoFramework.EventRaisers;

/// <summary>Common base of the framework's raisers: components that turn a moment into a configured callback list.</summary>
public abstract class EventRaiser : Component
{
}
