/*
 * Runs the coin counter and the coin pool on a small HUD scene, stepping the host frame by frame.
 * A balance change reaches the label on the next frame. AddCoins takes coins from a pool of
 * inactive children of the handler, scatters them, flies them to the counter and puts them back
 * once they land. Each test works on its own content copy, whose scene and coin template are given
 * here as text.
 */
using System.Numerics;
using AppAssets.Scripts;
using Emberfrost.Engine.UI;
using Framework.Game.Currency;

namespace Emberfrost.Game.Tests.Economy;

/// <summary>The coin counter and the coin pool on a small canvas with a counter at the top right.</summary>
public sealed class CoinCounterAndFlightTests : IDisposable
{
    /// <summary>
    /// The counter is anchored to the top right corner, so on a 1080 x 1920 screen its pivot lies
    /// at (980, 1840). The Coins rectangle covers the whole canvas. No coin limit is set, so the
    /// pool has the handler's default size, which the tests expect to be 100.
    /// </summary>
    private const string Hud = """
        entities:
          - entity: Hud
            components: [Canvas]
            children:
              - entity: Counter
                components:
                  - RectTransform: { anchorMin: [1, 1], anchorMax: [1, 1], anchoredPosition: [-100, -80], sizeDelta: [200, 80] }
                  - TextLabel: {}
                  - CurrencyPopup: { currency: Currency, currencyText: Hud/Counter }
              - entity: Coins
                components:
                  - RectTransform: { anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [0, 0] }
                  - CurrencyMovementHandler: { animatedCoinTemplate: TestCoin, target: Hud/Counter, spread: 50, minAnimDuration: 0.5, maxAnimDuration: 0.8 }
        """;

    // Placed apart from the handler, so the pool shows whether the template's own placement was kept.
    private const string TestCoin = """
        entity: TestCoin
        position: [7, 8, 9]
        components:
          - RectTransform: { anchorMin: [0, 0], anchorMax: [0, 0], sizeDelta: [40, 40] }
        """;

    private readonly ShippedContentCopy _content = new([("Hud", Hud)], [("TestCoin", TestCoin)]);

    public void Dispose() => _content.Dispose();

    private Currency Currency => _content.Asset<Currency>("Currency");

    private TextLabel Label => _content.Find("Hud/Counter").GetComponent<TextLabel>()!;

    private CurrencyMovementHandler Handler => _content.Find("Hud/Coins").GetComponent<CurrencyMovementHandler>()!;

    private int ActiveCoins()
    {
        var active = 0;
        foreach (var child in Handler.Transform.Children)
        {
            // Coins waiting in the pool are children of the handler too, so the active flag tells
            // placed coins from pooled ones.
            active += child.Entity.ActiveSelf && child.Entity.Name == "TestCoin" ? 1 : 0;
        }

        return active;
    }

    [Fact]
    public void CounterShowsPlainDigitsAndCatchesUpOnTheNextFrameWithTheLastValue()
    {
        // Held in a local so that the text can still be read after the entity is destroyed.
        var label = Label;
        Assert.Equal("0", label.Text);
        Currency.SetCurrency(1234);
        Currency.SetCurrency(56789);
        // Both writes fall in the same frame and leave the label alone; the next step shows the
        // last value and never 1234.
        Assert.Equal("0", label.Text);

        _content.Host.Step();
        Assert.Equal("56789", label.Text);
        // 56789 - 60000 = -3211, which also shows a negative balance without a group separator.
        Currency.AddCurrency(-60000);
        _content.Host.Step();
        Assert.Equal("-3211", label.Text);

        // A counter whose entity is gone stops observing.
        _content.World.Destroy(label.Entity);
        _content.Host.Step();
        Currency.SetCurrency(5);
        _content.Host.Step();
        Assert.Equal("-3211", label.Text);
    }

    [Fact]
    public void PoolIsFilledInactiveAtTheTemplatesPlacementAndTheHandlerIsTheInstance()
    {
        Assert.Same(Handler, CurrencyMovementHandler.Instance);
        Assert.Equal(100, Handler.CoinsQueue.Count);
        // A coin gets the handler as its parent and still keeps the template's own position of (7,
        // 8, 9).
        Assert.All(Handler.CoinsQueue, coin =>
        {
            Assert.False(coin.ActiveSelf);
            Assert.Same(Handler.Transform, coin.Transform.Parent);
            Assert.Equal(new Vector3(7, 8, 9), coin.Transform.Position);
        });
    }

    /// <summary>
    /// The amount is limited at both ends: -3 places nothing, and 150 places the 100 coins that the
    /// pool holds.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(150, 100)]
    public void AddCoinsPlacesWhatThePoolHolds(int amount, int placed)
    {
        _content.Host.Step();
        Handler.AddCoins(new Vector3(300, 400, 0), amount);
        Assert.Equal(placed, ActiveCoins());
        Assert.Equal(100 - placed, Handler.CoinsQueue.Count);

        // An empty pool places nothing more until coins have landed.
        Handler.AddCoins(new Vector3(300, 400, 0), 100 - placed);
        // The call before took whatever was left, so this one finds an empty pool and must leave
        // the count at 100.
        Handler.AddCoins(new Vector3(300, 400, 0), 1);
        Assert.Equal(100, ActiveCoins());
    }

    [Fact]
    public void PlacedCoinsScatterAlongXOnlyAndStayPutWithNoSpread()
    {
        _content.Host.Step();
        var at = new Vector3(300, 400, 0);
        Handler.AddCoins(at, 40);
        // Applies to the next call alone: the 40 coins already placed keep their offsets, and the
        // 3 added now land exactly on the given point.
        Handler.spread = 0f;
        Handler.AddCoins(at, 3);

        var offsets = new List<float>();
        foreach (var child in Handler.Transform.Children)
        {
            if (child.Entity.ActiveSelf)
            {
                var p = child.Position;
                Assert.Equal((at.Y, at.Z), (p.Y, p.Z));
                offsets.Add(p.X - at.X);
            }
        }

        Assert.Equal(43, offsets.Count);
        Assert.All(offsets, x => Assert.InRange(x, -50f, 50f));
        Assert.Equal(3, offsets.Count(x => x == 0f));
        // Coins must turn up on both sides of the point, so a scatter that goes one way fails even
        // though it stays within range.
        Assert.Contains(offsets, x => x < -10f);
        Assert.Contains(offsets, x => x > 10f);
    }

    [Fact]
    public void CoinsFlyToTheLaidOutCounterWithinTheDurationRangeAndReturnToThePool()
    {
        // Placed in the frame the scene came in, before any layout pass has placed a rectangle.
        Handler.AddCoins(new Vector3(300, 400, 0), 10);
        // The list is made now because a landed coin turns inactive; a lazy query would find none
        // of them at the end.
        var flying = Handler.Transform.Children.Where(c => c.Entity.ActiveSelf).ToList();

        // The counter's pivot on a 1080 x 1920 screen, as the layout puts it.
        var counter = new Vector3(1080 - 100, 1920 - 80, 0);
        Assert.Equal(counter, Handler.TargetPosition);

        // A frame later the coins have just left the place they were put, with the layout keeping them there.
        _content.Host.Step();
        Assert.All(flying, c => Assert.InRange(c.Position.Y, 400f, 410f));

        // One frame plus 0.45 s is still under the shortest flight of 0.5 s, so all ten are on the
        // way. The further 0.4 s below brings the total past the longest flight of 0.8 s, so all
        // have landed.
        _content.Host.StepSeconds(0.45);
        Assert.Equal(10, ActiveCoins());
        Assert.All(flying, c => Assert.InRange(c.Position.Y, 400.5f, counter.Y - 0.5f));

        _content.Host.StepSeconds(0.4);
        Assert.Equal(0, ActiveCoins());
        Assert.Equal(0, Handler.FlyingCoinCount);
        Assert.Equal(100, Handler.CoinsQueue.Count);
        // A landed coin goes back to the pool without being moved, so its last position still
        // shows where the flight ended.
        Assert.All(flying, coin => Assert.True(Vector3.Distance(counter, coin.Position) < 0.01f));

        // Coins that landed can fly again.
        Handler.AddCoins(new Vector3(300, 400, 0), 100);
        Assert.Equal(100, ActiveCoins());
    }

    [Fact]
    public void FramesWithCoinsInFlightAndAnUnchangedCounterAllocateNothing()
    {
        _content.Host.Step(2);
        // Five-second flights keep all 60 coins in the air during the measured frames, so landing
        // and returning to the pool stay out of the count.
        Handler.maxAnimDuration = Handler.minAnimDuration = 5f;
        Handler.AddCoins(new Vector3(300, 400, 0), 60);
        // These frames absorb one-time costs before the first reading.
        _content.Host.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _content.Host.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(60, Handler.FlyingCoinCount);
        Assert.Equal(0, allocated);
    }
}
