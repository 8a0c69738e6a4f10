using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Animation;

/// <summary>
/// A move from state <see cref="from"/> (or from any state, <see cref="AnimatorController.AnyState"/>) to
/// <see cref="to"/>. With a <see cref="trigger"/> it waits for that trigger and uses it up; with an
/// <see cref="exitTime"/> (a fraction of the state's length) it waits for that much of the state too;
/// with neither it would be taken at once, so one of them is expected.
/// </summary>
public sealed class AnimatorTransition
{
    [Names(NameKind.AnimatorState, Also = AnimatorController.AnyState)]
    public string from = AnimatorController.AnyState;

    [Names(NameKind.AnimatorState)]
    public string to = "";

    [Names(NameKind.AnimatorParameter)]
    public string? trigger;

    /// <summary>Fraction of the source state's length after which the transition may be taken; negative for none.</summary>
    public float exitTime = -1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf = true;
}
