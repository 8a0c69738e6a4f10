/*
 * Checks how a reference chooses between its own constant and a shared variable. Reads follow the
 * _useConstant mode, while listeners are registered on the variable in either mode. A write
 * through a variable reference obeys the variable's rules, and a write to a reference without a
 * variable turns it into a constant.
 */
using Architecture;

namespace Emberfrost.Game.Tests.Architecture;

public sealed class ReferenceTests
{
    [Fact]
    public void ConstantAndEmptyReferencesAndTheSwitchToConstantMode()
    {
        var constant = new IntReference(5);
        Assert.Equal(5, constant.Value);
        Assert.True(constant.IsValueDefined);

        var empty = new IntReference();
        Assert.Equal(0, empty.Value);
        Assert.False(empty.IsValueDefined);

        // There is no variable to receive the 3, so the write stores it as the constant and
        // switches the mode.
        empty.Value = 3;
        Assert.Equal(3, empty.Value);
        Assert.True(empty._useConstant);
        Assert.Equal("3", empty.ToString());
    }

    [Fact]
    public void VariableModeReadsAndWritesTheVariableWithItsRules()
    {
        var variable = new IntVariable { _isClamped = true, _maxClampedValue = 10 };
        var raises = 0;
        variable.AddListener(() => raises++);
        var reference = new IntReference { _variable = variable };

        // The variable clamps 50 to its maximum of 10, and the reference reads back the stored 10
        // rather than what was written.
        reference.Value = 50;

        Assert.Equal(10, variable.Value);
        Assert.Equal(10, reference.Value);
        Assert.Equal(1, raises);
        Assert.False(reference._useConstant);
    }

    [Fact]
    public void ConstantModeReadsTheConstantButRegistersOnTheVariable()
    {
        var variable = new IntVariable { _value = 7 };
        var reference = new IntReference(2) { _variable = variable };
        var raises = 0;
        Action count = () => raises++;
        reference.AddListener(count);

        Assert.Equal(2, reference.Value);
        // The listener sits on the variable, so this write raises it once although the reference
        // goes on reading its constant 2.
        variable.Value = 8;
        Assert.Equal(1, raises);
        Assert.Equal(2, reference.Value);

        reference.RemoveListener(count);
        variable.Value = 9;
        Assert.Equal(1, raises);
        // Registering on a reference that has no variable must not throw.
        new IntReference().AddListener(count);
    }

    [Fact]
    public void CopySharesTheVariable()
    {
        var variable = new FloatVariable();
        var original = new FloatReference { _variable = variable };

        // The copy is a separate reference of the same concrete type that points at the same
        // variable, so writes show through in both directions.
        var copy = Assert.IsType<FloatReference>(original.CreateCopy());
        copy.Value = 1.5f;
        Assert.Equal(1.5f, original.Value);
        original.Value = 2.5f;
        Assert.Equal(2.5f, copy.Value);
        Assert.NotSame(original, copy);
    }
}
