/*
 * Checks which of ShatterFeedback's three events fires when an entity is shattered, depending on
 * the element of the object it belongs to. The constructor puts one feedback into a running rig
 * and lets each event write its name to a shared list. The tests then call Explode and compare the
 * whole list, so an extra or repeated event fails them too.
 */
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Game.Tests.Gameplay;

public sealed class ShatterFeedbackTests : IDisposable
{
    private readonly RunnerRig _rig = new RunnerRig().Go();
    private readonly List<string> _heard = [];

    public ShatterFeedbackTests()
    {
        var feedback = _rig.Add(new Entity("Sfx")).AddComponent<ShatterFeedback>();
        feedback.onIceShattered.AddListener(() => _heard.Add("ice"));
        feedback.onFireShattered.AddListener(() => _heard.Add("fire"));
        feedback.onOtherShattered.AddListener(() => _heard.Add("other"));
    }

    /// <summary>
    /// The third row explodes a child without an element of its own, so "ice" can only come from
    /// its parent. The null row gives the owner no InteractableObject at all.
    /// </summary>
    public static TheoryData<ElementType?, bool, string> Cases => new()
    {
        { ElementType.Ice, false, "ice" },
        { ElementType.Fire, false, "fire" },
        { ElementType.Ice, true, "ice" },
        { null, false, "other" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachShatteringGivesTheFeedbackOfItsObjectsElement(ElementType? element, bool shatterAChild, string expected)
    {
        var owner = _rig.Add(new Entity("Object"));
        if (element is { } type)
        {
            owner.AddComponent<Probe>().elementType = type;
        }

        var part = new Entity("Part");
        part.Transform.SetParent(owner.Transform);
        Shatter.For(_rig.World).Explode(shatterAChild ? part : owner);

        Assert.Equal([expected], _heard);
    }

    [Fact]
    public void ADisabledFeedbackHearsNothing()
    {
        _rig.World.FindFirstActive<ShatterFeedback>()!.Enabled = false;
        Shatter.For(_rig.World).Explode(_rig.Add(new Entity("Crate")));
        Assert.Empty(_heard);
    }

    public void Dispose() => _rig.Dispose();

    private sealed class Probe : InteractableObject
    {
    }
}
