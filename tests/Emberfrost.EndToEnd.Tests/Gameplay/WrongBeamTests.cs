using Emberfrost.Autopilot;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.UI;
using Emberfrost.Game;
using GameAssets.Scripts.Level;
using KorvoGame;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>
/// The shipped first levels teach which element beats which: a beam of an object's own element fizzles on it
/// (an effect where it meets the object and a dull sound, paced while the beam is held), the other beam does
/// not, and each level that brings a new kind of object says what beats it while the first one is ahead.
/// </summary>
public sealed class WrongBeamTests
{
    private const float FingerY = 500f;

    private readonly LevelRunner _runner = new(ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found"));

    /// <summary>
    /// Level 2 held in the ice form until the first ice wall ends the run, and in the fire form until it is
    /// gone: ice fizzles on the wall again and again, never twice within the pace, fire never does.
    /// </summary>
    [Theory]
    [InlineData(Autopilot.Autopilot.IceX, true)]
    [InlineData(Autopilot.Autopilot.FireX, false)]
    public void ABeamOfTheWallsOwnElementFizzlesOnItAtAPaceAndTheOtherBreaksIt(float fingerX, bool wrong)
    {
        using var host = Ready(2, new InMemorySettingsStore());
        var wall = host.World.GetScene("Level2")!.Find("Environment/IceWall1")!;
        var manager = host.World.Assets.FindFirst<GameManager>()!;
        var lost = false;
        manager.onGameLost.AddListener(() => lost = true);
        var heard = ((HeadlessPlatform)host.Platform).Audio;
        var fizzles = new List<double>();
        var shownOnTheWall = 0;

        host.Fingers.Hold(fingerX, FingerY);
        while (!lost && wall.ActiveSelf && host.World.Clock.Time < 30)
        {
            var before = heard.Played.Count;
            host.Step();
            for (var i = before; i < heard.Played.Count; i++)
            {
                if (heard.Played[i] == GameSounds.DullFizzle)
                {
                    fizzles.Add(host.World.Clock.Time);
                    shownOnTheWall += ShowingFizzlesNear(host.World, wall.Transform.Position.Z) > 0 ? 1 : 0;
                }
            }
        }

        Assert.Equal(wrong, lost);
        Assert.Equal(!wrong, !wall.ActiveSelf);
        if (!wrong)
        {
            Assert.Empty(fizzles);
            return;
        }

        // The beams meet the wall about 3 s before the character does.
        Assert.InRange(fizzles.Count, 4, 12);
        Assert.Equal(fizzles.Count, shownOnTheWall);
        for (var i = 1; i < fizzles.Count; i++)
        {
            Assert.True(fizzles[i] - fizzles[i - 1] >= BeamFizzle.Interval - 0.002, $"fizzles at {fizzles[i - 1]:0.000} s and {fizzles[i]:0.000} s");
        }
    }

    /// <summary>With effects off the fizzle still shows its puff and sounds, but throws no sparks.</summary>
    [Fact]
    public void WithEffectsOffTheFizzleKeepsItsPuffAndSoundButThrowsNoSparks()
    {
        var store = new InMemorySettingsStore();
        EffectsSetting.Write(store, EffectsIntensity.Off);
        using var host = Ready(2, store);
        var heard = ((HeadlessPlatform)host.Platform).Audio;
        host.Fingers.Hold(Autopilot.Autopilot.IceX, FingerY);

        Assert.True(host.StepUntil(() => heard.Played.Contains(GameSounds.DullFizzle), 10 * 60), "no fizzle was heard");
        var effect = ShowingFizzles(host.World).Single();
        Assert.Equal(0, effect.Transform.Find("Sparks")!.Entity.GetComponent<ParticleEmitter>()!.ParticleCount);
        Assert.True(effect.Transform.Find("Puff")!.Entity.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
    }

    /// <summary>
    /// Levels 2 to 6, each on a fresh installation: every hint that names what beats the level's new kind is
    /// shown while the first object of that kind is still ahead of the character, and clear of the HUD.
    /// </summary>
    [Theory]
    [InlineData(2, "IceWall1", new[] { "Fire melts ice walls" })]
    [InlineData(3, "FireWall1", new[] { "Ice puts out fire walls" })]
    [InlineData(4, "Bridge1", new[] { "Ice freezes molten bridges" })]
    [InlineData(5, "FireZombieGroup1", new[] { "Ice freezes fire zombies", "Fire melts ice zombies" })]
    [InlineData(6, "Buildings1", new[] { "Ice puts out burning buildings" })]
    public void EachNewKindsLevelSaysWhatBeatsItBeforeTheFirstOneIsReached(int level, string first, string[] lines)
    {
        using var host = Ready(level, new InMemorySettingsStore());
        var firstZ = host.World.GetScene("Level" + level)!.Find("Environment/" + first)!.Transform.Position.Z;
        var character = host.World.FindFirstActive<CharacterSelector>()!.Transform;
        var game = host.World.GetScene("Game")!;
        Transform[] hud = [.. game.Find("Hud/SafeArea")!.Transform.Children, game.Find("CoinHud/Counter")!.Transform];
        var labels = new List<TextLabel>();
        var seen = new HashSet<string>();
        var covered = new List<string>();

        host.Fingers.Hold(Autopilot.Autopilot.FireX, FingerY);
        while (character.Position.Z < firstZ - 1f && host.World.Clock.Time < 30)
        {
            host.Step();
            UiLayer.For(host.World).Layout();
            labels.Clear();
            host.World.FindAllActive(labels);
            foreach (var label in labels)
            {
                if (lines.Contains(label.Text) && seen.Add(label.Text))
                {
                    covered.AddRange(CoveredBy(label.Transform.Parent!.Entity.GetComponent<RectTransform>()!, hud));
                }
            }
        }

        Assert.Equal(lines.Order(), seen.Order());
        Assert.Empty(covered);
    }

    private GameHost Ready(int level, ISettingsStore store)
    {
        var host = _runner.Boot(level, autopilot: false, store);
        var loader = host.World.Assets.FindFirst<LevelLoader>()!;
        Assert.True(host.StepUntil(() => loader.IsLevelReady, 10 * 60), "the level never came in");
        return host;
    }

    private static List<Entity> ShowingFizzles(World world)
    {
        var fizzles = new List<Entity>();
        foreach (var root in world.GetScene("Game")!.RootEntities)
        {
            foreach (var child in root.Transform.Children)
            {
                if (child.Entity.Name == "BeamFizzleFX" && child.Entity.ActiveInHierarchy)
                {
                    fizzles.Add(child.Entity);
                }
            }
        }

        return fizzles;
    }

    /// <summary>How many fizzle effects showing both sparks and puff stand within a unit of the depth <paramref name="z"/>.</summary>
    private static int ShowingFizzlesNear(World world, float z) =>
        ShowingFizzles(world).Count(effect =>
            MathF.Abs(effect.Transform.Position.Z - z) < 1f && effect.Transform.Find("Puff")!.Entity.GetComponent<ParticleEmitter>()!.ParticleCount > 0
            && effect.Transform.Find("Sparks")!.Entity.GetComponent<ParticleEmitter>()!.ParticleCount > 0);

    private static IEnumerable<string> CoveredBy(RectTransform hint, Transform[] hud)
    {
        foreach (var element in hud)
        {
            if (element.Entity.ActiveInHierarchy && element.Entity.GetComponent<RectTransform>() is { } rect && Overlaps(hint.Rect, rect.Rect))
            {
                yield return $"{hint.Entity.Name} covers {element.Entity.Name}";
            }
        }
    }

    private static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
