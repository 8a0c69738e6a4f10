/*
 * Plays two levels with scenes in which data alone connects the game's parts: events start coin
 * flights, payments, hints and level changes through the responses listed in the text. The single
 * test walks from the first level through a win into the second, then loses and replays it. The
 * game scene is loaded afresh for each level, while assets such as the balance and the track
 * material live on, and several checks depend on that difference. Delays in the text and step
 * times in the test have to be changed together.
 */
using AppAssets.Scripts;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.UI;
using Framework.Game.Currency;
using KorvoGame;

namespace Emberfrost.Game.Tests.Economy;

/// <summary>
/// The coin counter, the coin flights, the tutorial panels and zoning wired by data files the way the game
/// scene and the level scenes wire them, played over two levels on the shipped assets.
/// </summary>
public sealed class GameSceneWiringTests : IDisposable
{
    /// <summary>
    /// The delays fit together. A win starts the coins at once, the balance grows after 0.65 s,
    /// which is also the longest flight, and the next level loads after 1.5 s, when the coins have
    /// landed and been paid. A longer flight would let the counter grow before the last coin
    /// arrives, and a flight beyond 1.5 s would be cut off by the level change. The hint panels
    /// stay up for 1.5 s.
    /// </summary>
    private const string GameScene = """
        entities:
          - entity: Boot
            components:
              - StartRaiser: { onHappened: [LevelLoader.LoadFirstLevel] }

          - entity: Input
            components:
              - MainMenuInput: { gameManager: GameManager }

          - entity: Outcome
            components:
              - GameEventListener: { _event: onGameWon, startDuration: 1.5, _response: [LevelLoader.LoadNextLevel] }
              - GameEventListener: { _event: onGameLost, startDuration: 1.5, _response: [LevelLoader.RestartLevel] }

          # The coin counter at the top right, and the coins that fly to it.
          - entity: CoinHud
            components:
              - Canvas: { sortOrder: 10 }
            children:
              - entity: Counter
                components:
                  - RectTransform: { anchorMin: [1, 1], anchorMax: [1, 1], pivot: [1, 1], anchoredPosition: [-40, -40], sizeDelta: [280, 100] }
                  - Image: { color: "#1c2233b3", cornerRadius: 50, shadow: true }
                  - CurrencyPopup: { currency: Currency, currencyText: CoinHud/Counter/Amount }
                children:
                  - entity: Icon
                    components:
                      - RectTransform: { anchorMin: [0, 0.5], anchorMax: [0, 0.5], anchoredPosition: [56, 0], sizeDelta: [68, 68] }
                      - Image: { color: "#f2c230", cornerRadius: 34 }
                  - entity: Amount
                    components:
                      - RectTransform: { anchorMin: [0, 0], anchorMax: [1, 1], anchoredPosition: [50, 0], sizeDelta: [-120, 0] }
                      - TextLabel: { fontSize: 56, bold: true, alignment: Center, outlineWidth: 2 }
              # Covers the screen, so the coins' own rectangles are placed in screen pixels; coins for a
              # won level start at its centre.
              - entity: Coins
                components:
                  - RectTransform: { anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [0, 0] }
                  - CurrencyMovementHandler:
                      animatedCoinTemplate: AnimatedCoin
                      target: CoinHud/Counter/Icon
                      maxCoins: 100
                      minAnimDuration: 0.5
                      maxAnimDuration: 0.65
                      spread: 120
                      onCoinLanded: [CoinHud/Coins/AudioSource.PlayOneShot(CoinDing)]
                  # The sound switch mutes the coins' source.
                  - AudioSource: { volume: 0.6 }
                  - PlaySound: { source: CoinHud/Coins/AudioSource }

          # A won level pays ten coins: they fly to the counter, and the balance grows as they land.
          - entity: Rewards
            components:
              - GameEventListener: { _event: onGameWon, _response: [CoinHud/Coins/CurrencyMovementHandler.AddCoins(10)] }
              - GameEventListener: { _event: onGameWon, startDuration: 0.65, _response: [Currency.AddCurrency(10)] }

          # One-time hints: the level's tutorials are shown once it is ready, and each announced hint is
          # shown by its panel when the game starts.
          - entity: Tutorials
            components:
              - Canvas: { sortOrder: 5 }
              - GameEventListener: { _event: onNextLevelLoaded, _response: [TutorialManager.Show] }
              - TutorialPanel: { skipTutorialDuration: 1.5, content: Tutorials/Hold, onGameStart: onGameStarted, onFirstTutorialShowed: onHoldTutorialShowed }
              - TutorialPanel: { skipTutorialDuration: 1.5, content: Tutorials/Switch, onGameStart: onGameStarted, onFirstTutorialShowed: onSwitchTutorialShowed }
            children:
              - { template: TutorialHint, entity: Hold, set: { Line/TextLabel.text: "Hold to fire" } }
              - { template: TutorialHint, entity: Switch, set: { RectTransform.sizeDelta: [820, 150], Line/TextLabel.text: "Left: ice, right: fire" } }
        """;

    // Level scenes pick their chapter's look when they come in: 0 in chapter one, 1 in chapter two.
    private static string LevelScene(int zone) => $$"""
        entities:
          - entity: Environment
            components:
              - EnvironmentRoot
              - CreateRaiser: { onHappened: ["Zoning.SetZoningByIndex({{zone}})"] }
            children:
              - { template: TrackTile }
        """;

    /// <summary>
    /// Level1 asks for zone 0 and Level2 for zone 1, so the colour of the track tells which level
    /// scene has run its creation response.
    /// </summary>
    private readonly ShippedContentCopy _content = new([("Game", GameScene), ("Level1", LevelScene(0)), ("Level2", LevelScene(1))]);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Takes the parents into account: a panel under an inactive parent counts as hidden.
    /// </summary>
    private bool Shows(string path) => _content.Find(path).ActiveInHierarchy;

    private void LoadLevel(string scene)
    {
        // Waits up to 300 frames until the level is in and the game scene is first in the list. A
        // level of the same name that is still loaded meets this at once, so a replay has to get
        // past the restart delay before calling.
        Assert.True(_content.Host.StepUntil(() => _content.World.GetScene(scene) is not null && _content.World.Scenes[0].Name == "Game", 300), scene + " never came in.");
        // Gives the new scenes a few frames to run their start responses before the test looks at
        // them.
        _content.Host.Step(3);
    }

    private void Press()
    {
        // One frame down and one frame up, so that a later call counts as a new press.
        _content.Host.Fingers.Hold(300, 900);
        _content.Host.Step();
        _content.Host.Fingers.Release();
        _content.Host.Step();
    }

    [Fact]
    public void TwoLevelsShowTheirTutorialOnceFlyCoinsToTheCounterAndRecolourTheTrack()
    {
        var settings = _content.World.Settings;
        // Fetched once and kept for both levels; zoning changes the colour of this shared
        // material, so the same object shows both looks.
        var track = _content.Asset<Material>("TrackLight");
        LoadLevel("Level1");
        Assert.Equal("0", _content.Find("CoinHud/Counter/Amount").GetComponent<TextLabel>()!.Text);
        Assert.Equal(new Color32(0xd9, 0xdd, 0xe6), Color32.FromColor(track.GetColor(Material.BaseColorProperty)));
        // The hint is marked as shown when the level announces it, before the press that makes its
        // panel visible. The second level's hint has no key yet.
        Assert.Equal(1, settings.GetInt("tutorial_hold"));
        Assert.False(settings.HasKey("tutorial_switch"));

        // The first press starts the game and shows the level's hint for a while.
        Assert.False(Shows("Tutorials/Hold"));
        Press();
        Assert.True(Shows("Tutorials/Hold"));
        Assert.False(Shows("Tutorials/Switch"));
        // As long as the panel's skipTutorialDuration, so the hint has just run out.
        _content.Host.StepSeconds(1.5);
        Assert.False(Shows("Tutorials/Hold"));

        // A win sends ten coins to the counter, which then shows the new balance.
        var handler = CurrencyMovementHandler.Instance!;
        _content.Asset<GameManager>("GameManager").WinGame();
        _content.Host.Step(2);
        Assert.Equal(10, handler.FlyingCoinCount);
        // Past the 0.65 s of the longest flight and of the delayed payment, but short of the 1.5 s
        // after which the next level loads and replaces the handler.
        _content.Host.StepSeconds(0.7);
        Assert.Equal(0, handler.FlyingCoinCount);
        // Each landing plays the sound once, so ten coins give ten entries and nothing else was
        // played.
        Assert.Equal(Enumerable.Repeat("CoinDing", 10), ((HeadlessPlatform)_content.Host.Platform).Audio.Played);
        Assert.Equal(10, _content.Asset<Currency>("Currency").CurrentCurrency);
        Assert.Equal("10", _content.Find("CoinHud/Counter/Amount").GetComponent<TextLabel>()!.Text);

        // The next level comes in with a fresh game scene: its own hint, and the second chapter's look.
        LoadLevel("Level2");
        // A new handler proves that the game scene was loaded again; the balance checked next
        // comes from the currency asset, which outlives the scene.
        Assert.NotSame(handler, CurrencyMovementHandler.Instance);
        Assert.Equal("10", _content.Find("CoinHud/Counter/Amount").GetComponent<TextLabel>()!.Text);
        Assert.Equal(new Color32(0xdd, 0xd0, 0xb8), Color32.FromColor(track.GetColor(Material.BaseColorProperty)));
        Assert.Equal(1, settings.GetInt("tutorial_switch"));
        Press();
        Assert.True(Shows("Tutorials/Switch"));
        Assert.False(Shows("Tutorials/Hold"));

        // Played again, the level shows no hint: each was shown once.
        var secondLevel = CurrencyMovementHandler.Instance;
        _content.Asset<GameManager>("GameManager").LoseGame();
        // The restart waits 1.5 s after the loss. Stepping past it first matters because Level2 is
        // still loaded until then and would satisfy LoadLevel straight away.
        _content.Host.StepSeconds(1.6);
        LoadLevel("Level2");
        // Confirms that the level really restarted, without which the missing hint below would
        // prove nothing.
        Assert.NotSame(secondLevel, CurrencyMovementHandler.Instance);
        Press();
        Assert.False(Shows("Tutorials/Switch"));
        // Wiring that works but logs a warning or an error along the way fails here as well.
        Assert.DoesNotContain(_content.World.Log.Recent, line => line.Level >= Emberfrost.Engine.Diagnostics.LogLevel.Warning);
    }
}
