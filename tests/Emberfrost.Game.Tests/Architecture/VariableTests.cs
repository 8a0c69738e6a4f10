/*
 * Pins down what a write to a variable does: clamp when the type supports it and clamping is on,
 * store unless the variable is read-only, and raise the listeners even when the stored value stays
 * the same. Most cases write through Value and count raises in _raises, which Counted hooks up.
 * Others cover SetValue, which just computes, and the untyped BaseValue, which can reject a value
 * before anything is stored or raised.
 */
using Architecture;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Game.Tests.Architecture;

public sealed class VariableTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the count starts at zero without a
    /// reset.
    /// </summary>
    private int _raises;

    /// <summary>
    /// The last two rows have the bounds swapped and fix the order of the checks. With min 10 and
    /// max 0, 5 is below the minimum and becomes 10, while 12 passes the minimum, exceeds the
    /// maximum and becomes 0. Testing the maximum first would turn 5 into 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 10, 15, 10)]
    [InlineData(true, 0, 10, -3, 0)]
    [InlineData(true, 0, 10, 7, 7)]
    [InlineData(false, 0, 10, 15, 15)]
    [InlineData(true, 10, 0, 5, 10)]
    [InlineData(true, 10, 0, 12, 0)]
    public void IntWritesClampWhenClampingIsOnAndRaiseOnce(bool clamped, int min, int max, int written, int stored)
    {
        var variable = Counted(new IntVariable { _isClamped = clamped, _minClampedValue = min, _maxClampedValue = max });

        variable.Value = written;

        Assert.Equal(stored, variable.Value);
        Assert.Equal(1, _raises);
    }

    /// <summary>
    /// NaN sorts below every other float in the CompareTo order, so it clamps to the minimum. With
    /// the &lt; and &gt; operators both tests would be false and NaN would be stored.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, -1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, -1f)]
    [InlineData(0.5f, 0.5f)]
    public void FloatClampUsesTheTotalOrderWithNaNLowest(float written, float stored)
    {
        var variable = new FloatVariable { _isClamped = true, _minClampedValue = -1f, _maxClampedValue = 1f };
        variable.Value = written;
        Assert.Equal(stored, variable.Value);
    }

    [Fact]
    public void NonNumericTypesNeverClampAndReportZeroBounds()
    {
        // "zzz" sorts after the upper bound "n" and is still stored whole, and the bound "m" is
        // reported as null, because strings do not support clamping.
        var text = new StringVariable { _isClamped = true, _minClampedValue = "m", _maxClampedValue = "n" };
        text.Value = "zzz";
        Assert.Equal("zzz", text.Value);
        Assert.False(text.Clampable);
        Assert.Null(text.MinClampValue);
        Assert.True(new DoubleVariable().Clampable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReadOnlyWriteKeepsTheValueWarnsWhenAskedAndStillRaises(bool raiseWarning)
    {
        var world = new World();
        var variable = Counted(new IntVariable { Name = "Lives", _value = 3, _readOnly = true, _raiseWarning = raiseWarning });
        // The warning is looked for in the log of this world, so the variable has to be enabled on
        // it before the write.
        variable.Enable(world);

        variable.Value = 9;

        Assert.Equal(3, variable.Value);
        Assert.Equal(1, _raises);
        Assert.Equal(raiseWarning, world.Log.Contains("Tried to set value on Lives, but value is readonly!"));
    }

    [Fact]
    public void WritingTheSameValueRaisesEveryTime()
    {
        var variable = Counted(new BoolVariable());
        variable.Value = true;
        variable.Value = true;
        Assert.Equal(2, _raises);
    }

    [Fact]
    public void SetValueComputesWithoutStoringOrRaising()
    {
        var variable = Counted(new IntVariable { _isClamped = true, _maxClampedValue = 5 });
        var source = new IntVariable { _value = 8 };

        // SetValue returns the clamped result, 5 for 99 and 5 for the source's 8, and leaves
        // storing to the caller: the value stays 0 and no listener runs.
        Assert.Equal(5, variable.SetValue(99));
        Assert.Equal(5, variable.SetValue(source));
        Assert.Equal(0, variable.Value);
        Assert.Equal(0, _raises);
    }

    [Fact]
    public void SceneVariableReportsReadOnlyButItsFlagGovernsWrites()
    {
        var variable = new SceneVariable();
        var scene = new SceneInfo("Level2", 2);

        variable.Value = scene;

        // ReadOnly reports true although the write above went through, since writes look at the
        // _readOnly field, which is not set here.
        Assert.True(variable.ReadOnly);
        Assert.Same(scene, variable.Value);
        Assert.True(scene.IsSceneInBuildSettings);
        Assert.False(new SceneInfo().IsSceneInBuildSettings);
    }

    [Fact]
    public void BaseValueWritesConvertOrFailWithoutStoringOrRaising()
    {
        var number = Counted(new IntVariable { _value = 4 });
        // The untyped write casts and does not parse, so the text "4" is refused. Null is refused
        // for a value type as well, but accepted below for a variable that holds a reference type.
        Assert.Throws<InvalidCastException>(() => number.BaseValue = "4");
        Assert.Throws<InvalidCastException>(() => number.BaseValue = null);
        Assert.Equal(4, number.Value);
        Assert.Equal(0, _raises);

        number.BaseValue = 6;
        Assert.Equal(6, number.BaseValue);
        Assert.Equal(typeof(int), number.Type);

        var entity = new EntityVariable { _value = new Entity() };
        entity.BaseValue = null;
        Assert.Null(entity.Value);
    }

    [Fact]
    public void TextFormIsTheValueOrNull()
    {
        Assert.Equal("null", new EntityVariable().ToString());
        Assert.Equal("hello", new StringVariable { _value = "hello" }.ToString());
        // Uses the implicit conversion from the variable to its value type.
        int value = new IntVariable { _value = 12 };
        Assert.Equal(12, value);
    }

    private T Counted<T>(T variable)
        where T : BaseVariable
    {
        // Hooked up after the caller's object initializer has run, so just the writes made by the
        // test are counted.
        variable.AddListener(() => _raises++);
        return variable;
    }
}
