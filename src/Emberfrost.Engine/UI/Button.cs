using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;

namespace Emberfrost.Engine.UI;

/// <summary>
/// Reacts to a finger that goes down inside its entity's rectangle: <see cref="onClick"/> runs once per
/// press. Only the topmost button under the finger is pressed.
/// </summary>
public class Button : Component
{
    public bool interactable = true;

    public CallbackList onClick = new();

    /// <summary>Presses the button as a finger would.</summary>
    public void Press()
    {
        if (interactable && IsActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }
}
