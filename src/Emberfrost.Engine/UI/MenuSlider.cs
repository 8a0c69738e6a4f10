using System.Globalization;

namespace Emberfrost.Engine.UI;

/// <summary>
/// An item with a number in a range, drawn as a bar with the number ("80 %"): Left and Right move it by
/// one step and stop at the ends, activation moves it up a step and wraps to the bottom from the top (so one
/// button reaches every value), and a click on the bar sets it where the click is.
/// </summary>
public sealed class MenuSlider : MenuItem
{
    private readonly Func<int> _read;
    private readonly Action<int> _write;
    private readonly string _unit;
    private readonly MenuText _value = new();

    public MenuSlider(string label, int minimum, int maximum, int step, string unit, Func<int> read, Action<int> write)
        : base(label)
    {
        if (maximum <= minimum || step <= 0)
        {
            throw new ArgumentException($"A slider needs a range and a step: {minimum} to {maximum} by {step}.");
        }

        Minimum = minimum;
        Maximum = maximum;
        StepSize = step;
        _unit = unit;
        _read = read;
        _write = write;
        Refresh();
    }

    public int Minimum { get; }

    public int Maximum { get; }

    public int StepSize { get; }

    public int Number { get; private set; }

    /// <summary>Where the number stands in its range, 0 to 1, for the bar.</summary>
    public float Fraction => (float)(Number - Minimum) / (Maximum - Minimum);

    public override MenuText Value => _value;

    public override bool Steps => true;

    public override void Activate() => Set(Number >= Maximum ? Minimum : Number + StepSize);

    public override void Step(int direction) => Set(Number + (Math.Sign(direction) * StepSize));

    public override void PointAt(float fraction)
    {
        var steps = MathF.Round(Math.Clamp(fraction, 0f, 1f) * (Maximum - Minimum) / StepSize);
        Set(Minimum + ((int)steps * StepSize));
    }

    public override void Refresh()
    {
        var number = Math.Clamp(_read(), Minimum, Maximum);
        if (number != Number || _value.Text.Length == 0)
        {
            // Written only when it changes: the page refreshes every frame.
            Number = number;
            _value.Set(number.ToString(CultureInfo.InvariantCulture) + _unit);
        }
    }

    private void Set(int number)
    {
        number = Math.Clamp(number, Minimum, Maximum);
        if (!Enabled || number == Number)
        {
            return;
        }

        _write(number);
        Refresh();
    }
}
