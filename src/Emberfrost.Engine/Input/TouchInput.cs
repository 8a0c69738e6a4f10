using System.Numerics;
using Emberfrost.Engine.Diagnostics;

namespace Emberfrost.Engine.Input;

/// <summary>
/// The touch layer: gathers the fingers of every source once per frame, raises the global
/// <see cref="FingerDown"/> and <see cref="FingerUp"/> events, and lists this frame's fingers. Finger
/// objects are pooled and any lifted one serves the next new index, and fingers are found by index in a
/// table, so a frame costs the same whatever indices its sources use and in whatever order.
/// </summary>
public sealed class TouchInput
{
    private readonly EngineLog _log;
    private readonly List<IFingerSource> _sources = [];
    private readonly List<Finger> _fingers = [];
    private readonly Dictionary<int, Finger> _byIndex = [];
    private readonly List<Finger> _active = [];
    private readonly Stack<Finger> _pool = [];
    private readonly List<Finger> _lifted = [];

    public TouchInput(EngineLog log) => _log = log;

    /// <summary>Offered every new finger before the game sees it.</summary>
    public IPressTaker? PressTaker { get; set; }

    /// <summary>Raised once when a finger goes down, on the frame thread.</summary>
    public event Action<Finger>? FingerDown;

    /// <summary>Raised once when a finger is lifted.</summary>
    public event Action<Finger>? FingerUp;

    /// <summary>The fingers on the screen this frame, in the order they went down.</summary>
    public IReadOnlyList<Finger> Fingers => _active;

    /// <summary>
    /// Every finger the sources hold this frame, those the user interface took included, in the order they
    /// were first reported: what a recording keeps, so a replay presses the same buttons.
    /// </summary>
    public IReadOnlyList<Finger> Held => _fingers;

    /// <summary>
    /// The finger that went down last of those on the screen, or null: fingers, keys and the mouse are one
    /// hand, and its newest press says where it is; lifting it hands back to the one held before.
    /// </summary>
    public Finger? Newest => _active.Count > 0 ? _active[^1] : null;

    /// <summary>
    /// Where a press that picks no place of its own (Space on the keyboard) goes down; the game keeps it on
    /// its current choice. Null until set: such a press then goes down in the middle of the screen.
    /// </summary>
    public Vector2? RestPosition { get; set; }

    /// <summary>The sources polled each frame, in order.</summary>
    public IReadOnlyList<IFingerSource> Sources => _sources;

    public void AddSource(IFingerSource source) => _sources.Add(source);

    public void RemoveSource(IFingerSource source) => _sources.Remove(source);

    /// <summary>The finger filter: adds this frame's fingers to <paramref name="results"/>.</summary>
    public void GetFingers(List<Finger> results) => results.AddRange(_active);

    /// <summary>Called by a source during its poll: finger <paramref name="index"/> is held at <paramref name="position"/>.</summary>
    public void Report(int index, Vector2 position)
    {
        var finger = FindOrCreate(index);
        if (!finger.IsActive)
        {
            finger.IsActive = true;
            finger.Down = true;
            finger.Up = false;
            finger.StartedOverGui = false;
            finger.Age = 0;
            finger.StartScreenPosition = position;
            finger.LastScreenPosition = position;
        }

        finger.ScreenPosition = position;
        finger.ReportedThisFrame = true;
    }

    /// <summary>Polls the sources, then raises the events of this frame.</summary>
    public void Update(float unscaledDelta)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            var finger = _fingers[i];
            finger.Down = false;
            finger.Up = false;
            finger.ReportedThisFrame = false;
            finger.LastScreenPosition = finger.ScreenPosition;
            finger.Age += unscaledDelta;
        }

        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Poll(this);
        }

        for (var i = 0; i < _fingers.Count; i++)
        {
            var finger = _fingers[i];
            if (finger.Down)
            {
                finger.StartedOverGui = Take(finger);
                if (!finger.StartedOverGui)
                {
                    _active.Add(finger);
                    Raise(FingerDown, finger);
                }
            }
        }

        // Lifted fingers leave both lists in one pass each, keeping the order the others went down in, and
        // only then are their lifts raised, so a listener sees the fingers still on the screen.
        var kept = 0;
        _lifted.Clear();
        for (var i = 0; i < _fingers.Count; i++)
        {
            var finger = _fingers[i];
            if (finger.IsActive && !finger.ReportedThisFrame)
            {
                finger.IsActive = false;
                finger.Up = true;
                _byIndex.Remove(finger.Index);
                _lifted.Add(finger);
            }
            else
            {
                _fingers[kept++] = finger;
            }
        }

        _fingers.RemoveRange(kept, _fingers.Count - kept);
        if (_lifted.Count > 0)
        {
            _active.RemoveAll(IsLifted);
        }

        for (var i = 0; i < _lifted.Count; i++)
        {
            var finger = _lifted[i];
            _pool.Push(finger);
            if (!finger.StartedOverGui)
            {
                Raise(FingerUp, finger);
            }
        }
    }

    private static bool IsLifted(Finger finger) => !finger.IsActive;

    private bool Take(Finger finger)
    {
        try
        {
            return PressTaker?.TakePress(finger) == true;
        }
        catch (Exception e)
        {
            _log.Exception(e, "pressing the user interface");
            return true;
        }
    }

    private void Raise(Action<Finger>? handler, Finger finger)
    {
        try
        {
            handler?.Invoke(finger);
        }
        catch (Exception e)
        {
            _log.Exception(e, "finger event");
        }
    }

    private Finger FindOrCreate(int index)
    {
        if (_byIndex.TryGetValue(index, out var finger))
        {
            return finger;
        }

        if (_pool.TryPop(out finger))
        {
            finger.Index = index;
        }
        else
        {
            finger = new Finger(index);
        }

        _byIndex.Add(index, finger);
        _fingers.Add(finger);
        return finger;
    }
}
