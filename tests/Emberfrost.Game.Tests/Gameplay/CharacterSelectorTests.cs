/*
 * Checks how a finger's horizontal position selects the ice or fire form, the beam width and the
 * colours, and how the end of a game hides the beams. The tests call SetCharacter on the rig's
 * selector directly, without simulated fingers, and read the results from its materials, parts and
 * beam transforms. Game ends come from the rig's manager, whose channels the selector follows
 * while enabled.
 */
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Game.Tests.Gameplay;

public sealed class CharacterSelectorTests : IDisposable
{
    private readonly RunnerRig _rig = new RunnerRig().Go();

    /// <summary>
    /// On the 1080-pixel screen (half 540). Base colours are black and fade colours white, so the body's red
    /// channel is the colour parameter.
    /// </summary>
    public static TheoryData<float, ElementType, float, float> Positions => new()
    {
        { 0f, ElementType.Ice, 3f, 0f },
        { 200f, ElementType.Ice, 1.8889f, 0.3704f },
        { 270f, ElementType.Ice, 1.5f, 0.5f },
        { 539f, ElementType.Ice, 0.0056f, 0.9981f },
        { 540f, ElementType.Fire, 0f, 1f },
        { 810f, ElementType.Fire, 2f, 0.3333f },
        { 880f, ElementType.Fire, 2.3182f, 0.2273f },
        { 1080f, ElementType.Fire, 3f, 0f },
    };

    /// <summary>
    /// On the ice side the colour parameter is x / 540, so 270 gives 0.5. On the fire side it is
    /// (1080 - x) / x, so 810 gives 270 / 810 = 0.3333, not a mirror of the ice side. The beam
    /// scale is 3 * (1 - parameter) on both sides, here 1.5 and 2. Exactly 540 already belongs to
    /// fire.
    /// </summary>
    [Theory]
    [MemberData(nameof(Positions))]
    public void ScreenXChoosesFormBeamWidthAndBodyColour(float x, ElementType element, float beamScale, float colourParameter)
    {
        _rig.Selector.SetCharacter(x);

        var selector = _rig.Selector;
        var ice = element == ElementType.Ice;
        var body = ice ? selector.iceManMat : selector.fireManMat;
        Assert.Equal(element, selector.ElementType);
        Assert.Same(body, selector.renderer.material);
        Assert.Equal(ice, selector.iceManParts[0].ActiveSelf);
        Assert.Equal(!ice, selector.fireManParts[0].ActiveSelf);
        Assert.Equal(colourParameter, body.GetColor("_BaseColor").R, 3);
        Assert.Equal(beamScale, selector.leftBeam.Transform.LocalScale.X, 3);
        Assert.Equal(beamScale, selector.rightBeam.Transform.LocalScale.X, 3);
        Assert.Equal(body.GetColor("_BaseColor"), selector.beamMat.GetColor("_TintColor"));
    }

    [Fact]
    public void OnlyTheSideTheFingerIsOnIsRecolouredAndTheRightBeamTakesTheLeftBeamsDepth()
    {
        var selector = _rig.Selector;
        // Uneven Y and Z values make it visible that only X is computed and that the right beam
        // copies the other two from the left.
        selector.leftBeam.Transform.LocalScale = new System.Numerics.Vector3(1f, 0.5f, 4f);
        selector.SetCharacter(270f);
        selector.SetCharacter(1080f);

        // The ice material keeps the 0.5 from the first call, although the second call moved to
        // the fire side.
        Assert.Equal(0.5f, selector.iceManMat.GetColor("_BaseColor").R, 3);
        Assert.Equal(Color.Black, selector.fireManMat.GetColor("_BaseColor"));
        Assert.Equal(new System.Numerics.Vector3(3f, 0.5f, 4f), selector.rightBeam.Transform.LocalScale);
    }

    [Fact]
    public void StartsInTheConfiguredFormAndKeepsBeamsHiddenAfterTheGameEnds()
    {
        Assert.Equal(ElementType.Fire, _rig.Selector.ElementType);
        // The parent is shown so that the beams' own active flags are what the test examines.
        _rig.Beams.SetActive(true);

        _rig.Manager.LoseGame();
        _rig.Selector.SetCharacter(100f);

        Assert.False(_rig.Selector.leftBeam.Entity.ActiveSelf);
        Assert.False(_rig.Selector.rightBeam.Entity.ActiveSelf);
        // The form still follows the finger after the end; only the beams stay hidden.
        Assert.Equal(ElementType.Ice, _rig.Selector.ElementType);
    }

    [Fact]
    public void AfterTogglesTheGameEndStillHidesTheBeamsButNotWhileDisabled()
    {
        var selector = _rig.Selector;
        RunnerRig.Toggle(selector, 3);
        selector.Enabled = false;
        _rig.Manager.LoseGame();
        // A disabled selector must miss the loss, so the beam is still active.
        Assert.True(selector.leftBeam.Entity.ActiveSelf);

        selector.Enabled = true;
        // A new round is played so that its end reaches the selector after it has been enabled
        // again.
        _rig.Manager.StartGame();
        _rig.Manager.LoseGame();
        Assert.False(selector.leftBeam.Entity.ActiveSelf || selector.rightBeam.Entity.ActiveSelf);
    }

    public void Dispose() => _rig.Dispose();
}
