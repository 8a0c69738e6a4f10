/*
 * Checks the balance, its multiplier and its key in the settings store, with attention to the
 * order of events. Adding announces the scaled amount first, then changes the balance, announces
 * it and finally stores it. NewCurrency builds a currency by hand on an in-memory store and logs
 * each announcement with the state at that moment, so the expected strings spell out that order.
 * One test boots the whole game twice on the same store to show that the balance carries over.
 */
using Architecture;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Framework.Game.Currency;

namespace Emberfrost.Game.Tests.Economy;

public sealed class CurrencyTests
{
    private readonly InMemorySettingsStore _store = new();
    private readonly List<string> _raised = [];

    /// <summary>A currency enabled on <see cref="_store"/> whose channels write to <see cref="_raised"/>.</summary>
    private Currency NewCurrency(float multiplier = 1f)
    {
        var currency = new Currency
        {
            onCurrencyChanged = new IntGameEvent(),
            onCurrencyReset = new GameEvent(),
            onCurrencyChangedBy = new IntGameEvent(),
            multiplier = multiplier,
        };
        currency.onCurrencyChanged.AddListener((int v) => _raised.Add($"changed {v} (stored {Stored()})"));
        // Reads the balance while the amount is being announced, which shows whether it has
        // changed yet.
        currency.onCurrencyChangedBy.AddListener((int v) => _raised.Add($"by {v} (balance {currency.CurrentCurrency})"));
        currency.onCurrencyReset.AddListener(() => _raised.Add("reset"));
        // Enabled after the listeners are attached, so anything announced while the balance is
        // loaded would show up in the log.
        currency.Enable(new World(settings: _store));
        return currency;
    }

    /// <summary>
    /// "none" keeps a key that was never written apart from a stored 0.
    /// </summary>
    private string Stored() => _store.HasKey(Currency.currencyKey) ? _store.GetInt(Currency.currencyKey).ToString(System.Globalization.CultureInfo.InvariantCulture) : "none";

    [Fact]
    public void BalanceSurvivesIntoAFreshRunOnTheSameStoreWithoutAnnouncements()
    {
        // Each call builds a new host and world, so the store is the one thing that the two runs
        // share.
        static Currency Boot(ISettingsStore store)
        {
            var host = new GameHost(new World(settings: store));
            host.World.Log.WriteToConsole = false;
            GameBoot.Boot(host, ContentFolder.Find()!);
            return host.World.Assets.Get<Currency>("Currency");
        }

        var first = Boot(_store);
        Assert.Equal(0, first.CurrentCurrency);
        // Booting and reading the balance must not create the key; the first change does.
        Assert.False(_store.HasKey(Currency.currencyKey));
        first.AddCurrency(25);
        first.AddCurrency(7);

        var second = Boot(_store);
        var heard = 0;
        second.onCurrencyChanged.AddListener((int _) => heard++);
        Assert.Equal(32, second.CurrentCurrency);
        Assert.Equal(0, heard);
        Assert.Equal(32, _store.GetInt(Currency.currencyKey));
    }

    /// <summary>
    /// The scaled amount is cut toward zero: 3 x 1.5 = 4.5 gives 4, and -3 x 1.5 = -4.5 gives -4,
    /// where rounding down would give -5. In the last row 0.5 becomes 0, and both announcements are
    /// still made.
    /// </summary>
    [Theory]
    [InlineData(10, 2f, 20)]
    [InlineData(3, 1.5f, 4)]
    [InlineData(-3, 1.5f, -4)]
    [InlineData(1, 0.5f, 0)]
    public void AddScalesTruncatesThenAnnouncesTheAmountBeforeTheBalance(int increment, float multiplier, int amount)
    {
        // Written before the currency is enabled, because that is when the balance is read.
        _store.SetInt(Currency.currencyKey, 100);
        var currency = NewCurrency(multiplier);

        currency.AddCurrency(increment);

        // The amount is heard while the balance is still 100, and the new balance while the store
        // still holds 100.
        Assert.Equal([$"by {amount} (balance 100)", $"changed {100 + amount} (stored 100)"], _raised);
        Assert.Equal(100 + amount, currency.CurrentCurrency);
        Assert.Equal(100 + amount, _store.GetInt(Currency.currencyKey));
    }

    [Fact]
    public void MultiplierWrittenAtRunTimeAppliesToLaterIncrementsOnly()
    {
        var currency = NewCurrency();
        currency.AddCurrency(4);
        currency.Multiplier = 3f;
        currency.AddCurrency(4);
        // 4 x 1 + 4 x 3 = 16: the first increment is not scaled again.
        Assert.Equal(16, currency.CurrentCurrency);
        Assert.Equal(3f, currency.multiplier);
    }

    [Fact]
    public void SetStoresUnclampedValuesAndKeepsAChangeMadeDuringItsAnnouncement()
    {
        var currency = NewCurrency();
        currency.SetCurrency(-5);
        Assert.Equal(-5, _store.GetInt(Currency.currencyKey));

        // A listener that corrects the balance while it is announced has the corrected value stored.
        void Correct(int value)
        {
            if (value == 7)
            {
                currency.SetCurrency(70);
            }
        }

        currency.onCurrencyChanged.AddListener(Correct);
        // The nested call stores 70 before the outer one gets to its own store. The outer call
        // therefore has to store the current balance and not its argument, or 7 would overwrite
        // the correction. The nested announcement carries 70, so the listener does not call itself
        // again.
        currency.SetCurrency(7);
        Assert.Equal(70, currency.CurrentCurrency);
        Assert.Equal(70, _store.GetInt(Currency.currencyKey));
    }

    [Fact]
    public void RaiseAnnouncesTheBalanceWithoutWritingAndResetAnnouncesZeroFirst()
    {
        var currency = NewCurrency();
        currency.RaiseCurrencyEvent();
        Assert.Equal(["changed 0 (stored none)"], _raised);
        Assert.False(_store.HasKey(Currency.currencyKey));

        currency.SetCurrency(12);
        _raised.Clear();
        currency.ResetCurrency();
        Assert.Equal(["changed 0 (stored 12)", "reset"], _raised);
        // The default of -1 proves that the reset wrote a 0 and did not remove the key.
        Assert.Equal(0, _store.GetInt(Currency.currencyKey, -1));
    }
}
