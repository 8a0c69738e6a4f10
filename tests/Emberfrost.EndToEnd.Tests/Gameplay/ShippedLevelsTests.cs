/*
 * Plays the shipped levels through one level runner and checks how each run ends: the autopilot's
 * wins by exact frame, and losses provoked by scripted fingers. The tests without the autopilot
 * first wait for the level to come in, then hold or tap at a chosen x and run to the outcome. Two
 * further tests pass in a settings store, so that the saved position and the level shown after a
 * win or a loss can be read back. Character positions are measured along Z, the direction of the
 * run.
 */
using Emberfrost.Autopilot;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.UI;
using KorvoGame;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>The shipped levels played headless on fixed 1/60 s frames.</summary>
public sealed class ShippedLevelsTests
{
    private readonly LevelRunner _runner = new(ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found"));

    public static TheoryData<int> AllLevels => [.. Enumerable.Range(1, 20)];

    /// <summary>
    /// Every level with the frame its win lands on: physics, particle and drawing work made cheaper must not
    /// move a single outcome by a frame.
    /// </summary>
    public static TheoryData<int, long> WinningFrames => new()
    {
        { 1, 1923 }, { 2, 1923 }, { 3, 1923 }, { 4, 2023 }, { 5, 2023 }, { 6, 2023 }, { 7, 2123 }, { 8, 2123 }, { 9, 2123 }, { 10, 2223 },
        { 11, 2123 }, { 12, 2223 }, { 13, 2223 }, { 14, 2283 }, { 15, 2343 }, { 16, 2403 }, { 17, 2463 }, { 18, 2523 }, { 19, 2583 }, { 20, 2643 },
    };

    [Theory]
    [MemberData(nameof(WinningFrames))]
    public void TheAutopilotWinsEveryLevelWithinItsIntendedLengthOnItsKnownFrame(int level, long frames)
    {
        var result = _runner.Play(level);

        Assert.Equal(LevelOutcome.Won, result.Outcome);
        // At 1/60 s a frame, 1923 frames last 32.05 s and 2643 last 44.05 s, both well inside this
        // range.
        Assert.InRange(result.GameSeconds, 25, 60);
        Assert.Equal(frames, result.Frames);
    }

    /// <summary>The four statically reached components are found while the game runs and are gone once it has ended.</summary>
    [Fact]
    public void TheInstancePropertiesNeverPointIntoAnEndedWorld()
    {
        var host = _runner.Boot(1, autopilot: false);
        host.Step(2);
        // A local function rather than a stored array: each call reads the static properties
        // afresh, so the second call sees them as they are after the host is disposed.
        object?[] Instances() =>
            [VFXSpawner.Instance, GameAssets.Scripts.PoolingSystem.Instance, GameAssets.Scripts.HapticController.Instance, AppAssets.Scripts.CurrencyMovementHandler.Instance];
        Assert.All(Instances(), Assert.NotNull);

        host.Dispose();

        Assert.All(Instances(), Assert.Null);
    }

    /// <summary>
    /// A tap starts the run but is too short for the beams, so every level is lost at its first object, and
    /// lost once: a character falling against a second building (level 6) is not a second loss.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void OneTapAndNoHoldLosesOnceAtTheFirstObject(int level)
    {
        using var host = _runner.Boot(level, autopilot: false);
        var character = CharacterOf(host);
        var objects = new List<InteractableObject>();
        host.World.FindAllActive(objects);
        // The character runs towards larger Z, so the smallest Z belongs to the object it meets
        // first.
        var first = objects.Min(o => o.Transform.Position.Z);
        host.Step(30);
        host.Fingers.Hold(540f, 900f);
        // Three frames are 0.05 s, enough to start the run but not to bring up the beams.
        host.Step(3);
        host.Fingers.Release();

        var manager = host.World.Assets.FindFirst<GameManager>()!;
        var losses = 0;
        manager.onGameLost.AddListener(() => losses++);

        var result = LevelRunner.RunToOutcome(host, level);
        // Half a second more gives a second loss time to be raised before the count is checked.
        host.Step(30);

        Assert.Equal(LevelOutcome.Lost, result.Outcome);
        // The character must stop at most 3.5 units short of the first object and never past it:
        // an object at Z 15 allows 11.5 to 15.
        Assert.InRange(character.Position.Z, first - 3.5f, first);
        Assert.Equal(1, losses);
    }

    [Fact]
    public void HoldingTheIceFormInFrontOfAnIceWallLoses()
    {
        using var host = _runner.Boot(2, autopilot: false);
        var character = CharacterOf(host);
        host.Step(30);
        // An x of 100 is on the ice side of the screen, which the form check at the end confirms.
        host.Fingers.Hold(100f, 900f);

        var result = LevelRunner.RunToOutcome(host, 2);

        Assert.Equal(LevelOutcome.Lost, result.Outcome);
        Assert.InRange(character.Position.Z, 13.5f, 15f);
        Assert.Equal(ElementType.Ice, host.World.FindFirstActive<CharacterSelector>()!.ElementType);
    }

    [Fact]
    public void AnUnfrozenBridgeDropsTheCharacterAndLoses()
    {
        using var host = _runner.Boot(4, autopilot: false);
        var character = CharacterOf(host);
        host.Step(30);
        // The finger is on the other side from the ice form, so the beams fire but leave the
        // bridge unfrozen.
        host.Fingers.Hold(1000f, 900f);

        var result = LevelRunner.RunToOutcome(host, 4);
        Assert.Equal(LevelOutcome.Lost, result.Outcome);
        Assert.InRange(character.Position.Z, 12.5f, 14f);
        var body = character.Entity.GetComponent<Rigidbody>()!;
        // Physics moves the body only once it is no longer kinematic; that is what lets the
        // character drop during the next second.
        Assert.False(body.IsKinematic);

        host.Step(60);
        Assert.True(character.Position.Y < -1f, $"the character should fall into the pit, y = {character.Position.Y}");
    }

    [Fact]
    public void AfterAWinThePositionAdvancesAndTheNextLevelIsShown()
    {
        var store = new InMemorySettingsStore();
        using var host = _runner.Boot(1, autopilot: true, store);

        Assert.Equal(LevelOutcome.Won, LevelRunner.RunToOutcome(host, 1).Outcome);
        // The stored level counts from zero while the label counts from one, so a stored 1 goes
        // with "Level 2". Both are awaited together, for up to 600 frames.
        Assert.True(host.StepUntil(() => store.GetInt("level") == 1 && LevelLabel(host) == "Level 2", 600));
        Assert.Equal(0, store.GetInt("chapter"));
        Assert.Equal(1, store.GetInt("virtualLevel"));
        Assert.True(host.StepUntil(() => host.World.GetScene("Level2") is not null, 300));
    }

    [Fact]
    public void AfterALossTheSameLevelIsPlayedAgainWithTheTryAgainBannerShownMeanwhile()
    {
        var store = new InMemorySettingsStore();
        using var host = _runner.Boot(2, autopilot: false, store);
        var first = CharacterOf(host);
        host.Fingers.Hold(100f, 900f);
        Assert.Equal(LevelOutcome.Lost, LevelRunner.RunToOutcome(host, 2).Outcome);
        // Letting go before the level returns keeps this finger from starting the replay, whose
        // character must still stand at Z 0 at the end.
        host.Fingers.Release();
        host.Step(30);
        Assert.True(host.World.GetScene("Game")!.Find("Hud/SafeArea/LossBanner")!.ActiveInHierarchy);

        // Comparing with the first transform tells the reloaded character from the one that lost,
        // which may still be active for some frames.
        Assert.True(host.StepUntil(() => host.World.FindFirstActive<Character>() is { } again && again.Transform != first && host.World.GetScene("Level2") is not null, 300));
        // Still 1, the zero-based position of level 2: a loss does not advance it.
        Assert.Equal(1, store.GetInt("level"));
        Assert.Equal("Level 2", LevelLabel(host));
        Assert.Equal(0f, host.World.FindFirstActive<Character>()!.Transform.Position.Z);
    }

    private static Engine.Entities.Transform CharacterOf(GameHost host)
    {
        // An active finish is taken as the sign that the level has come in; only then is the
        // character looked up. The wait fails the test after 120 frames, or 2 s.
        Assert.True(host.StepUntil(() => host.World.FindFirstActive<Finish>() is not null, 120));
        return host.World.FindFirstActive<Character>()!.Transform;
    }

    /// <summary>
    /// Gives null while the scene or its label is absent, so a wait on the text simply goes on
    /// through a reload instead of throwing.
    /// </summary>
    private static string? LevelLabel(GameHost host) =>
        host.World.GetScene("Game")?.Find("Hud/SafeArea/LevelLabel")?.GetComponent<TextLabel>()?.Text;
}
