using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Emberfrost.Engine.UI;

/// <summary>
/// The half of loading a TrueType font that needs no GL context: the glyphs rasterised and packed into an
/// atlas image, as raylib's LoadFontEx does them. It may run on any thread, so the window starts it beside
/// InitWindow; <see cref="Upload"/> then makes the font on the GL thread.
/// </summary>
internal sealed unsafe class FontRaster
{
    // raylib's default set (ASCII 32 to 126) and glyph padding, as LoadFontEx uses them.
    private const int GlyphCount = 95;
    private const int Padding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly RlImage _atlas;
    private readonly int _size;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, RlImage atlas, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _size = size;
    }

    /// <summary>The font at <paramref name="path"/> rasterised at <paramref name="size"/> pixels, or null when it cannot be read.</summary>
    public static FontRaster? Rasterise(string path, int size)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, null, GlyphCount, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GlyphCount, size, Padding, 0);

        // Text is drawn much smaller than it is rasterised, so it needs mipmaps. Made here on the CPU they
        // cost a few milliseconds off the GL thread; glGenerateMipmap on a software renderer first builds
        // its blit shaders, which was the window's longest wait before the first frame.
        Raylib.ImageMipmaps(&atlas);
        return new FontRaster(glyphs, recs, atlas, size);
    }

    /// <summary>Uploads the atlas with its mipmaps and returns the font (which owns the glyphs from now on); GL thread only, once.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = GlyphCount,
            GlyphPadding = Padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        return font;
    }
}
