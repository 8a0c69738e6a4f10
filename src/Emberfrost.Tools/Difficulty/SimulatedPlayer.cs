using Emberfrost.Engine.Input;
using Emberfrost.Players;
using Emberfrost.Playtest;

namespace Emberfrost.Difficulty;

/// <summary>
/// Plays a level as a person would with a held finger: presses once the level is on screen, and each time
/// a new object is the nearest one standing within sight, picks a side for it and slides the finger there
/// after a reaction (<see cref="HumanTiming"/>). A pick may be the wrong side; the player then notices
/// after a while that the object does not give way and slides back. It sees only what a player sees:
/// where objects stand and what element they show.
/// </summary>
public sealed class SimulatedPlayer : ICoursePilot
{
    /// <summary>How far ahead a player makes out an object through the fog, in world units.</summary>
    public const float SightRange = 25f;

    /// <summary>Past the last object by this much, nothing is left that can end the run.</summary>
    public const float PastLastObject = 4f;

    private const float FingerY = 960f;

    private readonly HumanTiming _timing;

    // Slides decided but not yet made: at most the pick and its correction, in time order.
    private readonly (double At, ElementType Form)[] _slides = new (double, ElementType)[2];
    private int _slideCount;
    private CourseObject? _decidedFor;
    private ElementType _heldForm;
    private double _pressAt = double.NaN;

    public SimulatedPlayer(HumanTiming timing) => _timing = timing;

    /// <summary>Once every object is cleared nothing can end the run: it counts as won.</summary>
    public bool StopWhenClear => true;

    public float? StopPast(LevelCourse course) => course.LastZ + PastLastObject;

    public void Drive(LevelCourse course, double time, float characterZ, ScriptedFingers fingers)
    {
        if (double.IsNaN(_pressAt))
        {
            // The first look at the level is the cue for the press that starts the run.
            _pressAt = _timing.ActAt(time);
        }

        var ahead = course.StandingAhead(characterZ);
        if (ahead is not null && !ReferenceEquals(ahead, _decidedFor) && ahead.Z - characterZ <= SightRange)
        {
            _decidedFor = ahead;
            Decide(ahead, time);
        }

        if (time < _pressAt)
        {
            return;
        }

        while (_slideCount > 0 && _slides[0].At <= time)
        {
            _heldForm = _slides[0].Form;
            _slides[0] = _slides[1];
            _slideCount--;
        }

        fingers.Hold(_heldForm == ElementType.Ice ? Autopilot.Autopilot.IceX : Autopilot.Autopilot.FireX, FingerY);
    }

    private void Decide(CourseObject ahead, double time)
    {
        if (ahead.ClearingForm is not { } right)
        {
            // Any side clears it (or none does): the finger stays.
            return;
        }

        // A new object replaces whatever was still planned for the last one.
        _slideCount = 0;
        var pick = _timing.Slips() ? Other(right) : right;
        if (time < _pressAt)
        {
            // Not pressed yet: the finger goes down on the chosen side.
            _heldForm = pick;
        }
        else if (pick != _heldForm)
        {
            _slides[_slideCount++] = (_timing.ActAt(time), pick);
        }

        if (pick != right)
        {
            _slides[_slideCount++] = (_timing.ActAt(time + _timing.Notice()), right);
        }
    }

    private static ElementType Other(ElementType form) => form == ElementType.Ice ? ElementType.Fire : ElementType.Ice;
}
