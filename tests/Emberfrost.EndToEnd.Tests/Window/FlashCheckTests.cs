namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>The flash check on made-up frame runs of 100 pixels at 60 frames a second.</summary>
public sealed class FlashCheckTests
{
    private const int Pixels = 100;

    [Theory]
    [InlineData(6, 100, 0f, 1f, 5)] // 5 Hz over the whole frame
    [InlineData(7, 100, 0f, 1f, 4)] // just over three flashes a second
    [InlineData(10, 100, 0f, 1f, 3)] // three a second is allowed
    [InlineData(4, 12, 0f, 1f, 7)] // a small patch, still over a tenth of the frame
    [InlineData(4, 9, 0f, 1f, 0)] // under a tenth of the frame
    [InlineData(4, 100, 0.40f, 0.52f, 7)] // a change of just over a tenth of full range
    [InlineData(4, 100, 0.40f, 0.49f, 0)] // just under a tenth
    [InlineData(4, 100, 0.85f, 1f, 0)] // between two light shades
    public void CountsFlashesOfAFlickeringPatch(int toggleEveryFrames, int patchPercent, float dark, float light, int flashes)
    {
        var check = new FlashCheck(Pixels, 60);
        var frame = new float[Pixels];
        for (var n = 0; n < 180; n++)
        {
            var lit = n / toggleEveryFrames % 2 == 1;
            for (var i = 0; i < Pixels; i++)
            {
                frame[i] = i < patchPercent && lit ? light : dark;
            }

            check.Add(n, frame);
        }

        var worst = check.Worst();
        Assert.Equal(flashes, worst.Flashes);
        Assert.Equal(flashes <= 3, worst.Passes);
    }

    [Fact]
    public void ASteadyNoisyPictureAndASlowFadeHaveNoFlashesToFail()
    {
        var random = new Random(7);
        var check = new FlashCheck(Pixels, 60);
        var frame = new float[Pixels];
        for (var n = 0; n < 240; n++)
        {
            // Noise under the threshold, then a fade to white and back over two seconds.
            var fade = n < 120 ? 0f : 1f - (Math.Abs(n - 180) / 60f);
            for (var i = 0; i < Pixels; i++)
            {
                frame[i] = (0.3f * (1f - fade)) + fade + ((random.NextSingle() - 0.5f) * 0.08f);
            }

            check.Add(n, frame);
        }

        var worst = check.Worst();
        Assert.True(worst.Flashes <= 1, worst.ToString());
        Assert.True(worst.Passes);
    }

    [Fact]
    public void FramesOutOfOrderOrOfAnotherSizeAreRefused()
    {
        var check = new FlashCheck(Pixels, 60);
        check.Add(5, new float[Pixels]);
        Assert.Throws<ArgumentException>(() => check.Add(5, new float[Pixels]));
        Assert.Throws<ArgumentException>(() => check.Add(6, new float[Pixels - 1]));
    }
}
