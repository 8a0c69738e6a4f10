using Emberfrost.Engine.Input;

namespace Emberfrost.Playtest;

/// <summary>Moves one scripted finger along a level once it is on screen, frame by frame.</summary>
public interface ICoursePilot
{
    /// <summary>
    /// Sets the finger for this frame: <paramref name="time"/> is game seconds since the world began and
    /// <paramref name="characterZ"/> where the character is. The finger was seen up the frame before the first call.
    /// </summary>
    void Drive(LevelCourse course, double time, float characterZ, ScriptedFingers fingers);

    /// <summary>Past this z the run has shown what it was for and stops (null: play on to the outcome).</summary>
    float? StopPast(LevelCourse course);

    /// <summary>Whether the run has shown what it was for once nothing on the track stands ahead of the character.</summary>
    bool StopWhenClear { get; }
}
