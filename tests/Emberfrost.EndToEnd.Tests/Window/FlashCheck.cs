using System.Globalization;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// Finds the flashes in a run of frames, each a grid of relative luminances (0 black, 1 white). A pixel makes a
/// transition when its luminance moves by <see cref="Change"/> or more from the extreme it reached since its last
/// transition, the other way from that one, while the darker side stays below <see cref="DarkerBelow"/>; two
/// opposing transitions are a flash. A second of frames fails when <see cref="Area"/> or more of the pixels
/// flash more than <see cref="MostFlashesASecond"/> times in it.
/// </summary>
internal sealed class FlashCheck
{
    public const float Change = 0.10f;

    public const double Area = 0.10;

    public const int MostFlashesASecond = 3;

    /// <summary>Changes between two light shades (both at least this light) are not flashes.</summary>
    public const float DarkerBelow = 0.80f;

    /// <summary>Transitions a pixel can count within one second; more are counted as this many.</summary>
    private const int CountCap = 64;

    private readonly int _framesPerSecond;
    private readonly sbyte[] _direction;
    private readonly float[] _low;
    private readonly float[] _high;
    private readonly List<(int Frame, int Pixel)> _transitions = [];
    private int _firstFrame = -1;
    private int _lastFrame = -1;

    public FlashCheck(int pixels, int framesPerSecond)
    {
        _framesPerSecond = framesPerSecond;
        _direction = new sbyte[pixels];
        _low = new float[pixels];
        _high = new float[pixels];
    }

    public int Pixels => _direction.Length;

    /// <summary>Reads the frames a window recorded (frame-NNNNNN.png, numbered by frame) in order.</summary>
    public static FlashCheck OfFolder(string folder, int framesPerSecond)
    {
        var files = Directory.GetFiles(folder, "frame-*.png")
            .Select(f => (Number: int.Parse(Path.GetFileNameWithoutExtension(f)["frame-".Length..], CultureInfo.InvariantCulture), Path: f))
            .OrderBy(f => f.Number)
            .ToList();
        Assert.NotEmpty(files);
        FlashCheck? check = null;
        float[]? luminance = null;
        foreach (var (number, path) in files)
        {
            var image = PngImage.Load(path);
            luminance ??= new float[image.Width * image.Height];
            check ??= new FlashCheck(luminance.Length, framesPerSecond);
            Assert.Equal(luminance.Length, image.Width * image.Height);
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var (r, g, b) = image[x, y];
                    luminance[(y * image.Width) + x] = RelativeLuminance.Of(r, g, b);
                }
            }

            check.Add(number, luminance);
        }

        return check!;
    }

    /// <summary>Adds frame number <paramref name="frame"/>; frames come in rising order, and skipped numbers are time that passed undrawn.</summary>
    public void Add(int frame, ReadOnlySpan<float> luminance)
    {
        if (frame <= _lastFrame || luminance.Length != Pixels)
        {
            throw new ArgumentException("frames come in rising order and all of one size");
        }

        if (_firstFrame < 0)
        {
            _firstFrame = frame;
            luminance.CopyTo(_low);
            luminance.CopyTo(_high);
        }

        _lastFrame = frame;
        for (var i = 0; i < luminance.Length; i++)
        {
            var now = luminance[i];
            if (_direction[i] <= 0 && now - _low[i] >= Change && _low[i] < DarkerBelow)
            {
                _direction[i] = 1;
                _high[i] = now;
                _transitions.Add((frame, i));
            }
            else if (_direction[i] >= 0 && _high[i] - now >= Change && now < DarkerBelow)
            {
                _direction[i] = -1;
                _low[i] = now;
                _transitions.Add((frame, i));
            }

            _low[i] = MathF.Min(_low[i], now);
            _high[i] = MathF.Max(_high[i], now);
        }
    }

    /// <summary>The second with the most flashes over at least <see cref="Area"/> of the frame.</summary>
    public FlashReport Worst()
    {
        var counts = new int[Pixels];
        var pixelsWithCount = new int[CountCap + 1];
        pixelsWithCount[0] = Pixels;
        var needed = (int)Math.Ceiling(Area * Pixels);
        var worst = new FlashReport(0, _firstFrame, _framesPerSecond);
        int entered = 0, left = 0;
        for (var start = _firstFrame; start <= _lastFrame; start++)
        {
            for (; entered < _transitions.Count && _transitions[entered].Frame < start + _framesPerSecond; entered++)
            {
                Move(_transitions[entered].Pixel, +1);
            }

            for (; left < entered && _transitions[left].Frame < start; left++)
            {
                Move(_transitions[left].Pixel, -1);
            }

            // The most flashes that at least the needed number of pixels all reach in this second.
            var atLeast = 0;
            for (var count = CountCap; count >= 2; count--)
            {
                atLeast += pixelsWithCount[count];
                if (atLeast >= needed)
                {
                    if (count / 2 > worst.Flashes)
                    {
                        worst = new FlashReport(count / 2, start, _framesPerSecond);
                    }

                    break;
                }
            }
        }

        return worst;

        void Move(int pixel, int by)
        {
            pixelsWithCount[Math.Min(counts[pixel], CountCap)]--;
            counts[pixel] += by;
            pixelsWithCount[Math.Min(counts[pixel], CountCap)]++;
        }
    }
}
