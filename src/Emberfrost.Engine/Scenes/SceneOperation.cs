using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Scenes;

/// <summary>
/// A scene load or unload under way. It completes at the end of a frame, never inside the call that
/// started it; <see cref="Completed"/> is raised on the frame thread then.
/// </summary>
public sealed class SceneOperation
{
    internal SceneOperation(string sceneName, LoadSceneMode mode, bool isUnload, long earliestFrame)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
        EarliestFrame = earliestFrame;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public bool IsUnload { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 when started, 0.9 once the file is parsed, 1 when done.</summary>
    public float Progress => IsDone ? 1f : Parse is { IsCompleted: true } ? 0.9f : 0f;

    /// <summary>Whether the scene was loaded (or unloaded) as asked.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The loaded scene, or the scene unloaded.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Why a load failed; empty on success.</summary>
    public IReadOnlyList<ContentError> Errors { get; private set; } = [];

    /// <summary>Raised once, when the operation is done (successful or not).</summary>
    public event Action<SceneOperation>? Completed;

    internal long EarliestFrame { get; }

    internal Task<ParsedScene>? Parse { get; init; }

    internal void Finish(bool succeeded, IReadOnlyList<ContentError> errors)
    {
        IsDone = true;
        Succeeded = succeeded;
        Errors = errors;
        Completed?.Invoke(this);
    }
}
