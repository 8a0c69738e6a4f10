using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Animation;

/// <summary>A state of an animator controller: a name and the motions that play while it is current.</summary>
public sealed class AnimatorState
{
    [NameDeclaration(NameKind.AnimatorState)]
    public string name = "";

    /// <summary>Whether the state's time wraps at <see cref="Length"/> (a cycle) or runs on and holds (a pose).</summary>
    public bool loop = true;

    /// <summary>Playback speed factor.</summary>
    public float speed = 1f;

    public List<Motion> motions = [];

    /// <summary>Length of one pass, the longest motion's; exit times are fractions of it.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 0; i < motions.Count; i++)
            {
                length = MathF.Max(length, motions[i].Length);
            }

            return length;
        }
    }
}
