/*
 * Implements IUiPainter on raylib, with the LogicalScreenMapping turning logical rectangles and
 * sizes into window pixels. Fonts are loaded in two stages: files are rasterised on a worker
 * thread, then the constructor waits for the result and uploads it as textures, so the window must
 * be open by then. Text and MeasureWidth scale size and spacing alike, so a measured width matches
 * what is drawn. Shadow is built from FillRect calls, and Dispose releases the fonts only if they
 * were uploaded here.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Input;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Emberfrost.Engine.UI;

/// <summary>
/// Paints the user interface in the window: logical rectangles become window pixels, rounded rectangles
/// and shadows are raylib shapes, and text uses DejaVu Sans (regular and bold) where the machine has it,
/// raylib's own font otherwise.
/// </summary>
public sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    /// <summary>
    /// The size the glyphs are rasterised at; text of other sizes is scaled from it when drawn.
    /// </summary>
    private const int FontBaseSize = 96;

    /// <summary>Space between letters, as a fraction of the size.</summary>
    private const float Spacing = 0.02f;
    private const string FontFolder = "/usr/share/fonts/truetype/dejavu/";

    private readonly LogicalScreenMapping _mapping;
    private readonly Font _regular;
    private readonly Font _bold;
    /// <summary>
    /// False for raylib's built-in font, which belongs to raylib and must not be unloaded here.
    /// </summary>
    private readonly bool _ownsFonts;

    public RaylibUiPainter(LogicalScreenMapping mapping, EngineLog log)
        : this(mapping, log, null)
    {
    }

    /// <param name="mapping">Logical screen to window pixels.</param>
    /// <param name="log">Where a missing font is reported.</param>
    /// <param name="fonts">The fonts <see cref="RasteriseFonts"/> started, or null to load them here.</param>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Made once while the window opens, before the first frame; waits for the glyphs rasterised beside InitWindow.")]
    internal RaylibUiPainter(LogicalScreenMapping mapping, EngineLog log, Task<(FontRaster? Regular, FontRaster? Bold)>? fonts)
    {
        _mapping = mapping;
        // Blocks until both fonts are rasterised; an exception from the worker surfaces here as
        // itself, not wrapped in an AggregateException.
        var (regular, bold) = (fonts ?? RasteriseFonts()).GetAwaiter().GetResult();
        if (regular is not null)
        {
            _regular = Smooth(regular.Upload());
            // Without the bold file, bold text is drawn with the regular font, and both fields
            // then share one texture, which Dispose has to notice.
            _bold = bold is null ? _regular : Smooth(bold.Upload());
            _ownsFonts = true;
        }
        else
        {
            log.Info("DejaVu Sans is not installed; text uses the built-in font.");
            _regular = Raylib.GetFontDefault();
            _bold = _regular;
        }
    }

    /// <summary>Rasterises the regular and bold fonts on a worker thread; no GL context is needed.</summary>
    internal static Task<(FontRaster? Regular, FontRaster? Bold)> RasteriseFonts() => Task.Run(() =>
    {
        var regular = FontRaster.Rasterise(FontFolder + "DejaVuSans.ttf", FontBaseSize);
        // The bold file is not tried when the regular one is missing, because the constructor then
        // uses the built-in font for both.
        return (regular, regular is null ? null : FontRaster.Rasterise(FontFolder + "DejaVuSans-Bold.ttf", FontBaseSize));
    });

    public void FillRect(ScreenRect rect, Rendering.Color color, float cornerRadius)
    {
        var window = ToWindow(rect);
        var c = ToRaylib(color);
        if (cornerRadius <= 0f)
        {
            Raylib.DrawRectangleRec(window, c);
            return;
        }

        var shorter = MathF.Min(window.Width, window.Height);
        // Raylib takes roundness as the corner's diameter over the shorter side, from 0 to 1. A
        // radius of 10 window pixels on a 100 by 40 rectangle gives 20 / 40 = 0.5. An empty
        // rectangle gets 0 instead of a division by zero.
        var roundness = shorter > 0f ? MathF.Min(2f * cornerRadius * _mapping.Scale / shorter, 1f) : 0f;
        Raylib.DrawRectangleRounded(window, roundness, 12, c);
    }

    public void Shadow(ScreenRect rect, float cornerRadius, float softness, Vector2 offset, Rendering.Color color)
    {
        const int layers = 6;
        // Each layer carries a sixth of the opacity, and the layers shrink from the full softness
        // to a sixth of it, so they pile up towards the middle and fade outwards. Blended over
        // each other they stay below the given alpha: 0.55 ends near 0.44.
        var layerColor = color with { A = color.A / layers };
        for (var i = layers; i >= 1; i--)
        {
            var grow = softness * i / layers;
            var layer = new ScreenRect(rect.X + offset.X - grow, rect.Y + offset.Y - grow, rect.Width + (2f * grow), rect.Height + (2f * grow));
            FillRect(layer, layerColor, cornerRadius + grow);
        }
    }

    /// <summary>
    /// The bytes must end in a NUL, since raylib receives only a pointer and reads up to it. The
    /// rectangle only positions the text; what is too long runs past it, so callers that care
    /// measure first.
    /// </summary>
    public void Text(ReadOnlySpan<byte> utf8, ScreenRect rect, float fontSize, Rendering.Color color, TextAlignment alignment, bool bold)
    {
        var font = bold ? _bold : _regular;
        var size = fontSize * _mapping.Scale;
        var spacing = size * Spacing;
        fixed (byte* bytes = utf8)
        {
            var text = (sbyte*)bytes;
            var measured = Raylib.MeasureTextEx(font, text, size, spacing);
            var window = ToWindow(rect);
            // The alignment's number is read as a three by three table, row by row from the top
            // left: 5 gives column 2 and row 1, which is right and middle.
            var column = (int)alignment % 3;
            var row = (int)alignment / 3;
            var x = column switch
            {
                0 => window.X,
                1 => window.X + ((window.Width - measured.X) / 2f),
                _ => window.X + window.Width - measured.X,
            };
            var y = row switch
            {
                0 => window.Y,
                1 => window.Y + ((window.Height - measured.Y) / 2f),
                _ => window.Y + window.Height - measured.Y,
            };
            // Rounded to whole window pixels so the text does not start between two of them.
            Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, ToRaylib(color));
        }
    }

    public float MeasureWidth(ReadOnlySpan<byte> utf8, float fontSize, bool bold)
    {
        var size = fontSize * _mapping.Scale;
        fixed (byte* bytes = utf8)
        {
            // Measured at window size and divided back into logical pixels: at a scale of 2, a
            // size of 30 is measured at 60, and a result of 400 is returned as 200.
            return Raylib.MeasureTextEx(bold ? _bold : _regular, (sbyte*)bytes, size, size * Spacing).X / _mapping.Scale;
        }
    }

    public void Dispose()
    {
        if (!_ownsFonts)
        {
            return;
        }

        Raylib.UnloadFont(_regular);
        // Equal texture ids mean the regular font stands in for the bold one, and unloading it
        // again would free the same font twice.
        if (_bold.Texture.Id != _regular.Texture.Id)
        {
            Raylib.UnloadFont(_bold);
        }
    }

    /// <summary>Filters between the mipmaps the atlas was uploaded with.</summary>
    private static Font Smooth(Font font)
    {
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static RlColor ToRaylib(Rendering.Color c)
    {
        var c32 = Rendering.Color32.FromColor(c);
        return new RlColor(c32.R, c32.G, c32.B, c32.A);
    }

    private Rectangle ToWindow(ScreenRect rect)
    {
        var (x, y, w, h) = _mapping.ToWindow(rect);
        return new Rectangle(x, y, w, h);
    }
}
