/*
 * Checks that AnimationCurve interpolates between its keys, holds the end values outside them and
 * keeps one key per time.
 */
using System.Numerics;
using Emberfrost.Engine.Assets;

namespace Emberfrost.Engine.Tests.Assets;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 1f)]
    [InlineData(3f, 0f)]
    public void EvaluatesBetweenKeysAndHoldsTheEnds(float time, float expected)
    {
        // Keys given out of order are sorted on the way in.
        var curve = new AnimationCurve(new Vector2(2, 0), new Vector2(0, 0), new Vector2(1, 2));
        // Sorted, the keys are (0, 0), (1, 2) and (2, 0): 0.5 lies halfway up and gives 1, while
        // -1 and 3 take the nearest end's value.
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void EmptyCurveIsZeroAndAKeyAtAnExistingTimeReplacesIt()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0f, curve.Evaluate(3f));
        curve.AddKey(1f, 4f);
        curve.AddKey(1f, 5f);
        Assert.Equal(1, curve.Length);
        // Time 0 lies before the only key, at 1, so it takes that key's value: 5, from the second
        // AddKey.
        Assert.Equal(5f, curve.Evaluate(0f));
    }
}
