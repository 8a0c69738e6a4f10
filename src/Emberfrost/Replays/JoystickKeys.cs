using Emberfrost.Engine.Input;

namespace Emberfrost.Replays;

/// <summary>The joystick keys held, one bit per <see cref="VirtualJoystickKey"/>.</summary>
public static class JoystickKeys
{
    private static readonly VirtualJoystickKey[] All = Enum.GetValues<VirtualJoystickKey>();

    public static int Of(IKeyState? keys)
    {
        var bits = 0;
        if (keys is not null)
        {
            for (var i = 0; i < All.Length; i++)
            {
                bits |= keys.IsHeld(All[i]) ? 1 << (int)All[i] : 0;
            }
        }

        return bits;
    }

    /// <summary>Holds in <paramref name="keys"/> exactly the keys of <paramref name="bits"/>.</summary>
    public static void Apply(int bits, ScriptedKeyState keys)
    {
        for (var i = 0; i < All.Length; i++)
        {
            if ((bits & (1 << (int)All[i])) != 0)
            {
                keys.Hold(All[i]);
            }
            else
            {
                keys.Release(All[i]);
            }
        }
    }
}
