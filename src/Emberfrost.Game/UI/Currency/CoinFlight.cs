using System.Numerics;
using Emberfrost.Engine.Entities;

namespace AppAssets.Scripts;

/// <summary>One placed coin on its way from where it was placed to the coin counter.</summary>
internal struct CoinFlight
{
    public CoinFlight(Entity coin, Vector3 start, float duration)
    {
        Coin = coin;
        Start = start;
        Duration = duration;
        Elapsed = 0f;
    }

    public Entity Coin { get; }

    public Vector3 Start { get; }

    public float Duration { get; }

    public float Elapsed { get; set; }

    /// <summary>How far along the flight is, 0 to 1, eased in and out so coins leave and land softly.</summary>
    public readonly float Progress
    {
        get
        {
            var t = Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);
            return t * t * (3f - (2f * t));
        }
    }
}
