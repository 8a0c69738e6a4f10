using System.Numerics;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.UI;

namespace AppAssets.Scripts;

/// <summary>
/// The coins that fly to the coin counter. When created it fills a pool of <see cref="maxCoins"/> inactive
/// clones of <see cref="animatedCoinTemplate"/> under its own transform; <see cref="AddCoins(Vector3, int)"/>
/// places coins from the pool around a point, scattered along x by up to <see cref="spread"/>, and each
/// placed coin then flies to <see cref="target"/> over a time drawn from
/// [<see cref="minAnimDuration"/>, <see cref="maxAnimDuration"/>], disappears there and goes back to the pool.
/// </summary>
/// <remarks>
/// <para>Positions are world positions; for coins on a canvas these are logical screen pixels (a laid-out
/// rectangle's transform sits at its pivot). A rectangle's place is only known after a layout pass, so the
/// target's position taken at creation is taken again, after laying the canvases out, whenever coins are
/// placed.</para>
/// <para>A request for more coins than the pool holds places those that are left; a coin counts as free again
/// only once it has landed. Flights are advanced in the handler's own frame update, without allocating.</para>
/// </remarks>
public sealed class CurrencyMovementHandler : Component, IUpdatable
{
    public EntityTemplate animatedCoinTemplate = null!;

    /// <summary>Where coins are headed: normally the counter's rectangle.</summary>
    public Transform target = null!;

    [ValueRange(0, 1000)]
    public int maxCoins = 100;

    [ValueRange(0, 60)]
    public float minAnimDuration = 0.65f;

    [ValueRange(0, 60)]
    public float maxAnimDuration = 0.65f;

    /// <summary>Half-width of the scatter along x, in the units of the positions given.</summary>
    public float spread = 50f;

    /// <summary>Invoked for each coin as it lands (a ding, a bump of the counter).</summary>
    public CallbackList onCoinLanded = new();

    private readonly Queue<Entity> coinsQueue = new();
    private readonly List<CoinFlight> flights = [];
    private Vector3 targetPosition;

    /// <summary>The handler created last; not cleared when its entity is gone.</summary>
    private static readonly InstanceSlot<CurrencyMovementHandler> Slot = new();

    public static CurrencyMovementHandler? Instance => Slot.Current;

    /// <summary>Coins ready to be placed.</summary>
    public IReadOnlyCollection<Entity> CoinsQueue => coinsQueue;

    /// <summary>Coins placed and not landed yet.</summary>
    public int FlyingCoinCount => flights.Count;

    /// <summary>Where coins land, in world space.</summary>
    public Vector3 TargetPosition => targetPosition;

    /// <summary>
    /// Places up to <paramref name="amount"/> coins around <paramref name="collectedCoinPosition"/> (world),
    /// each at a new x offset drawn uniformly from [-spread, spread]. Zero or a negative amount does nothing.
    /// </summary>
    public void AddCoins(Vector3 collectedCoinPosition, int amount)
    {
        if (amount <= 0 || coinsQueue.Count == 0)
        {
            return;
        }

        var first = flights.Count;
        var random = World.Random;
        var placed = 0;
        while (placed < amount && coinsQueue.TryDequeue(out var coin))
        {
            // A coin something else destroyed is dropped from the pool.
            if (coin.IsDestroyed)
            {
                continue;
            }

            placed++;
            coin.SetActive(true);
            var start = collectedCoinPosition + new Vector3(Between(random, -spread, spread), 0f, 0f);
            flights.Add(new CoinFlight(coin, start, Between(random, minAnimDuration, maxAnimDuration)));
        }

        if (flights.Count == first)
        {
            return;
        }

        // Newly shown coins need a rectangle that takes the moves below.
        LayOutCanvases();
        targetPosition = target.Position;
        for (var i = first; i < flights.Count; i++)
        {
            flights[i].Coin.Transform.Position = flights[i].Start;
        }
    }

    /// <summary>
    /// Places up to <paramref name="amount"/> coins around the handler's own position. Called only from data
    /// (Game.scene's reward listener, see <c>validate --wiring</c>).
    /// </summary>
    public void AddCoins(int amount)
    {
        LayOutCanvases();
        AddCoins(Transform.Position, amount);
    }

    public void Update()
    {
        var deltaTime = World.Clock.DeltaTime;
        for (var i = flights.Count - 1; i >= 0; i--)
        {
            var flight = flights[i];
            if (flight.Coin.IsDestroyed)
            {
                flights.RemoveAt(i);
                continue;
            }

            flight.Elapsed += deltaTime;
            flight.Coin.Transform.Position = Vector3.Lerp(flight.Start, targetPosition, flight.Progress);
            if (flight.Elapsed < flight.Duration)
            {
                flights[i] = flight;
                continue;
            }

            flight.Coin.SetActive(false);
            coinsQueue.Enqueue(flight.Coin);
            flights.RemoveAt(i);
            onCoinLanded.Invoke();
        }
    }

    protected override void OnCreated()
    {
        Slot.Claim(this);
        targetPosition = target.Position;
        FillPool();
    }

    private void FillPool()
    {
        var templates = World.RequireService<TemplateLibrary>();

        // Clones are born under an inactive nursery, so none of their components comes to life in the pool.
        var nursery = new Entity("Coin nursery");
        nursery.SetActive(false);
        nursery.Transform.SetParent(Transform, false);
        for (var i = 0; i < maxCoins; i++)
        {
            var coin = templates.Instantiate(animatedCoinTemplate, nursery.Transform);
            if (coin is null)
            {
                break;
            }

            // The template's own placement is its world placement.
            var (position, rotation) = (coin.Transform.LocalPosition, coin.Transform.LocalRotation);
            coin.SetActive(false);
            coin.Transform.SetParent(Transform, false);
            coin.Transform.Position = position;
            coin.Transform.Rotation = rotation;
            coinsQueue.Enqueue(coin);
        }

        World.Destroy(nursery);
    }

    /// <summary>Places every rectangle where this frame's layout would, so their transforms can be read and moved.</summary>
    private void LayOutCanvases() => World.GetService<UiLayer>()?.Layout();

    /// <summary>A value drawn uniformly from [<paramref name="low"/>, <paramref name="high"/>], both ends included.</summary>
    private static float Between(Random random, float low, float high)
    {
        const int steps = 1 << 24;
        var unit = random.Next(steps + 1) / (float)steps;
        return low + ((high - low) * unit);
    }
}
