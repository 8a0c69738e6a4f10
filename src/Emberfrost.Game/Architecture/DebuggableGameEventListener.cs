using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Rendering;

namespace Architecture;

/// <summary>
/// Base of the event listener components: the debug-drawing settings editing tools read, and accessors
/// for the listened channel and the response list.
/// </summary>
public abstract class DebuggableGameEventListener : ArchitectureBaseComponent, IStackTraceObject
{
    private readonly List<StackTraceEntry> _stackTraces = [];

    /// <summary>Debug drawing switch for editing tools; the game never reads it.</summary>
    public bool _enableGizmoDebugging = true;

    /// <summary>Debug drawing colour for editing tools; the game never reads it.</summary>
    public Color _debugColor = Color.Cyan;

    /// <summary>Debug records; the game records none, so the list stays empty.</summary>
    public virtual List<StackTraceEntry> StackTraces => _stackTraces;

    /// <summary>The listened channel.</summary>
    protected abstract SharedAsset? GameEvent { get; }

    /// <summary>The listener's callback list, when the base type holds it.</summary>
    protected abstract CallbackListBase? Response { get; }

    public virtual void AddStackTrace()
    {
    }

    public virtual void AddStackTrace(object value)
    {
    }
}
