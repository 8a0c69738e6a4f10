using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Animation;

/// <summary>
/// Animation data shared by animators: the states with their procedural motions, the state an animator
/// starts in, and the transitions between states that triggers and exit times take.
/// </summary>
[NameScope(NameKind.AnimatorState)]
public sealed class AnimatorController : SharedAsset
{
    /// <summary>The source name of transitions that may leave any state.</summary>
    public const string AnyState = "Any State";

    /// <summary>State the animator enters when it starts; the first state when empty.</summary>
    [Names(NameKind.AnimatorState)]
    public string defaultState = "";

    public List<AnimatorState> states = [];

    public List<AnimatorTransition> transitions = [];

    /// <summary>Index of the named state, or -1.</summary>
    public int IndexOf(string stateName)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].name == stateName)
            {
                return i;
            }
        }

        return -1;
    }

    public int DefaultStateIndex => defaultState.Length == 0 ? (states.Count > 0 ? 0 : -1) : IndexOf(defaultState);
}
