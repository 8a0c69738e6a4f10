using Emberfrost.Engine.Input;
using Emberfrost.Playtest;

namespace Emberfrost.PlayCheck;

/// <summary>
/// Plays a level as the autopilot does (holding the form that beats the nearest object standing ahead),
/// except at one target: that one it meets in the wrong form, its own element's, or with the finger up
/// when any beam would clear it. The run shows whether the target can end a run.
/// </summary>
public sealed class ProbePilot : ICoursePilot
{
    /// <summary>Past the target by this much without a loss, the target was passed.</summary>
    public const float PastTarget = 4f;

    private const float FingerY = 960f;

    /// <summary>Frames of the press that starts the run: shorter than the 0.2 s the beams take to appear.</summary>
    private const int StartPressFrames = 3;

    private readonly int _target;
    private int _framesHeld;
    private float _x = Autopilot.Autopilot.FireX;

    /// <param name="target">Index of the target in the level's course.</param>
    public ProbePilot(int target) => _target = target;

    /// <summary>The target's wrong form, or null when the probe meets it with no beam at all.</summary>
    public static ElementType? WrongForm(CourseObject target) => target.AnyFormClears ? null : target.Behaviour?.ElementType;

    public bool StopWhenClear => false;

    public float? StopPast(LevelCourse course) => course.Objects[_target].Z + PastTarget;

    public void Drive(LevelCourse course, double time, float characterZ, ScriptedFingers fingers)
    {
        var target = course.Objects[_target];
        var ahead = course.StandingAhead(characterZ);
        if (ReferenceEquals(ahead, target) || (ahead is null && characterZ <= target.Z + PastTarget))
        {
            if (target.Behaviour is null)
            {
                // Nothing clears a bare obstacle: any form meets it.
            }
            else if (WrongForm(target) is { } wrong)
            {
                _x = wrong == ElementType.Ice ? Autopilot.Autopilot.IceX : Autopilot.Autopilot.FireX;
            }
            else if (_framesHeld >= StartPressFrames)
            {
                fingers.Release();
                return;
            }
        }
        else if (ahead?.ClearingForm is { } form)
        {
            _x = form == ElementType.Ice ? Autopilot.Autopilot.IceX : Autopilot.Autopilot.FireX;
        }

        fingers.Hold(_x, FingerY);
        _framesHeld++;
    }
}
