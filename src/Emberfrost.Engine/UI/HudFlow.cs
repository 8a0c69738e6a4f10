using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;

namespace Emberfrost.Engine.UI;

/// <summary>
/// Keeps the HUD's elements apart, and off the character, when grown text makes them meet. The elements are
/// the rectangles directly under a canvas (or under a full-screen panel that only groups them), each covering
/// what is drawn on it. Those that grow with the text keep their places, in drawing order, each moved clear of
/// the character and of the ones before; then every other element is moved clear of the character and of all
/// that are placed. An element moves away from the screen edge it is anchored to (down from the top half, up
/// from the bottom half), or, once it meets the character, away from the character's middle (a prompt in the
/// middle of the screen goes up over its head); never out of the screen. The message panel, which sits under
/// the upper elements, then moves what lies under it down out of its way.
/// Runs after each layout while the text is larger than made; the lists are kept from frame to frame.
/// </summary>
internal sealed class HudFlow
{
    private readonly List<RectTransform> _elements = [];
    private readonly List<ScreenRect> _bounds = [];
    private readonly List<int> _placed = [];

    /// <summary>The space left between two elements moved apart, in user-interface pixels.</summary>
    public const float Gap = 12f;

    /// <param name="canvases">The canvases laid out, in drawing order.</param>
    /// <param name="screen">The logical screen.</param>
    /// <param name="scale">Logical pixels per user-interface pixel.</param>
    /// <param name="character">The character's rectangle on the screen, or null where none shows.</param>
    public void Apply(IReadOnlyList<Canvas> canvases, ScreenRect screen, float scale, ScreenRect? character)
    {
        _elements.Clear();
        _bounds.Clear();
        _placed.Clear();
        for (var c = 0; c < canvases.Count; c++)
        {
            var children = canvases[c].Entity.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                Collect(children[i].Entity, screen);
            }
        }

        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < _elements.Count; i++)
            {
                if (_elements[i].growsWithText == (pass == 0))
                {
                    Place(i, screen, Gap * scale, character);
                }
            }
        }
    }

    /// <summary>
    /// Moves the elements <see cref="Apply"/> placed that lie under the top of <paramref name="panel"/> (the
    /// message panel, which goes under the upper elements) and meet it down clear of it, as far as the screen allows.
    /// </summary>
    public void ClearOf(ScreenRect panel, ScreenRect screen, float scale)
    {
        for (var i = 0; i < _elements.Count; i++)
        {
            var bounds = _bounds[i];
            if (bounds.YMax > panel.YMax || !Overlap(bounds, panel))
            {
                continue;
            }

            var distance = MathF.Max(panel.Y - (Gap * scale) - bounds.YMax, screen.Y - bounds.Y);
            if (distance < 0f)
            {
                _elements[i].Shift(distance);
                _bounds[i] = bounds with { Y = bounds.Y + distance };
            }
        }
    }

    private void Collect(Entity entity, ScreenRect screen)
    {
        if (!entity.ActiveInHierarchy || entity.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var whole = rect.Rect;
        if (entity.GetComponent<UiGraphic>() is null && whole.Width >= screen.Width - 0.5f && whole.Height >= screen.Height - 0.5f)
        {
            var children = entity.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                Collect(children[i].Entity, screen);
            }

            return;
        }

        if (DrawnBounds(entity) is { } bounds)
        {
            _elements.Add(rect);
            _bounds.Add(bounds);
        }
    }

    /// <summary>Moves element <paramref name="index"/> past the character and each placed element it meets, then counts it as placed.</summary>
    private void Place(int index, ScreenRect screen, float gap, ScreenRect? character)
    {
        var element = _elements[index];
        var down = (element.anchorMin.Y + element.anchorMax.Y) >= 0.9f;
        var bounds = _bounds[index];
        var moved = true;
        for (var tries = 0; moved && tries <= _placed.Count + 1; tries++)
        {
            moved = false;
            if (character is { } body && Overlap(bounds, body))
            {
                // Once it has met the character it keeps going the way that leaves the character, past the others too.
                down = bounds.Y + (bounds.Height * 0.5f) < body.Y + (body.Height * 0.5f);
                moved |= MoveClear(element, ref bounds, body, down, screen, gap);
            }

            for (var p = 0; p < _placed.Count; p++)
            {
                moved |= MoveClear(element, ref bounds, _bounds[_placed[p]], down, screen, gap);
            }
        }

        _bounds[index] = bounds;
        _placed.Add(index);
    }

    /// <summary>Moves <paramref name="element"/> up or down past <paramref name="other"/> if they meet, as far as the screen allows; whether it moved.</summary>
    private static bool MoveClear(RectTransform element, ref ScreenRect bounds, ScreenRect other, bool down, ScreenRect screen, float gap)
    {
        if (!Overlap(bounds, other))
        {
            return false;
        }

        var distance = down ? other.Y - gap - bounds.YMax : other.YMax + gap - bounds.Y;
        var limit = down ? screen.Y - bounds.Y : screen.YMax - bounds.YMax;
        distance = down ? MathF.Max(distance, limit) : MathF.Min(distance, limit);
        if (distance == 0f)
        {
            return false;
        }

        element.Shift(distance);
        bounds = bounds with { Y = bounds.Y + distance };
        return true;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// The union of the rectangles of the graphics drawn at and under <paramref name="entity"/>; the texts of
    /// those graphics are added to <paramref name="texts"/> when one is given (the layout report lists them).
    /// </summary>
    internal static ScreenRect? DrawnBounds(Entity entity, List<string>? texts = null)
    {
        if (!entity.ActiveInHierarchy)
        {
            return null;
        }

        ScreenRect? bounds = null;
        if (entity.GetComponent<UiGraphic>() is { IsActiveAndEnabled: true } graphic && graphic is not Slider &&
            entity.GetComponent<RectTransform>() is { } rect)
        {
            bounds = rect.Rect;
            if (texts is not null && entity.GetComponent<TextLabel>() is { IsActiveAndEnabled: true, Text.Length: > 0 } label)
            {
                texts.Add(label.Text);
            }
        }

        var children = entity.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (DrawnBounds(children[i].Entity, texts) is { } inner)
            {
                bounds = bounds is { } outer ? Union(outer, inner) : inner;
            }
        }

        return bounds;
    }

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new ScreenRect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }
}
