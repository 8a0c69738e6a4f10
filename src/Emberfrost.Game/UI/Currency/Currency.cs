using Architecture;
using Emberfrost.Engine.Assets;

namespace Framework.Game.Currency;

/// <summary>
/// The player's coin balance for the whole run. It is restored from the settings store when the asset is
/// enabled, every increment is scaled by <see cref="multiplier"/>, and every change is written straight back
/// to the store and announced on the change channels. The balance has no bounds and no overflow check.
/// </summary>
public sealed class Currency : SharedAsset
{
    public const string currencyKey = "currency";

    /// <summary>Raised with the new balance.</summary>
    public IntGameEvent onCurrencyChanged = null!;

    /// <summary>Raised after the balance was reset to 0.</summary>
    public GameEventBase onCurrencyReset = null!;

    /// <summary>Raised with the amount actually added (after the multiplier), before the balance changes.</summary>
    public IntGameEvent onCurrencyChangedBy = null!;

    /// <summary>Factor applied to every increment; not persisted, so each run starts at the configured value.</summary>
    public float multiplier = 1f;

    // Run-time state: restored from the settings store, never from the asset's data.
    private int currentCurrency;

    public float Multiplier
    {
        get => multiplier;
        set => multiplier = value;
    }

    public int CurrentCurrency => currentCurrency;

    /// <summary>
    /// Adds <paramref name="incrementAmount"/> times the multiplier, in single precision and truncated toward
    /// zero (3 x 1.5 adds 4, 1 x 0.5 adds 0). An amount of 0 still raises both channels and writes the store.
    /// Called only from data (Game.scene's won listener pays the win, see <c>validate --wiring</c>).
    /// </summary>
    public void AddCurrency(int incrementAmount)
    {
        var amount = (int)(incrementAmount * multiplier);
        onCurrencyChangedBy.Raise(amount);
        SetCurrency(currentCurrency + amount);
    }

    /// <summary>
    /// Sets the balance, announces it, then stores the balance as it stands after the announcement, so a
    /// listener that changed it during the raise has its value kept.
    /// </summary>
    public void SetCurrency(int currency)
    {
        currentCurrency = currency;
        onCurrencyChanged.Raise(currency);
        World.Settings.SetInt(currencyKey, currentCurrency);
    }

    /// <summary>Announces the unchanged balance; the store is not touched.</summary>
    public void RaiseCurrencyEvent() => onCurrencyChanged.Raise(currentCurrency);

    public void ResetCurrency()
    {
        SetCurrency(0);
        onCurrencyReset.Raise();
    }

    /// <summary>Restores the balance; nothing is raised and nothing is written back.</summary>
    protected override void OnEnable() => currentCurrency = World.Settings.GetInt(currencyKey, 0);
}
