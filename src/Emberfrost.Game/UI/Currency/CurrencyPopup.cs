using System.Globalization;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.UI;
using R3;

namespace GameAssets.Scripts.UI;

/// <summary>
/// The coin counter: a label that shows the balance of <see cref="currency"/> in plain decimal digits. It
/// does not listen to the currency's channels; it observes the balance once per frame and rewrites the
/// label only when the value differs from the one seen before, so several changes within one frame show
/// once, as the final value.
/// </summary>
public sealed class CurrencyPopup : Component
{
    public Framework.Game.Currency.Currency currency = null!;

    public TextLabel currencyText = null!;

    protected override void OnCreated()
    {
        ShowBalance();
        Observable.EveryValueChanged(currency, static c => c.CurrentCurrency, World.FrameProvider)
            .Subscribe(this, static (_, popup) => popup.ShowBalance())
            .AddTo(this);
    }

    private void ShowBalance() => currencyText.Text = currency.CurrentCurrency.ToString(CultureInfo.InvariantCulture);
}
