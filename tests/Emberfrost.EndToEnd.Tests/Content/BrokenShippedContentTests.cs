/*
 * Makes one edit at a time to a private copy of the shipped content and checks that three ways of
 * loading it give the same error. The Breakages table holds the edits by description, Cases feeds
 * those descriptions to the single theory, and the theory looks its entry up again. It applies the
 * edit, works out the expected line from the edited text, and then runs validate, the boot and the
 * levels command over the same folder, comparing the later two with what validate printed.
 */
using System.Text;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Game;
using Xunit.Abstractions;

namespace Emberfrost.EndToEnd.Tests.Content;

/// <summary>
/// Typos a level designer makes in the shipped content, each refused the same way by <c>validate</c>, by the
/// boot that <c>play</c> runs and by <c>play --headless --autopilot --levels</c>: an error at the line of the
/// typo (or, for a name the code needs, at the component that needs it), at once, and nothing played.
/// </summary>
public sealed class BrokenShippedContentTests(ITestOutputHelper output)
{
    /// <summary>Stands for a byte that is not UTF-8 in an edit.</summary>
    private const string InvalidByte = "<0xFF>";

    /// <summary>
    /// Each entry gives a file, an edit, an anchor and a part of the expected message. The first
    /// place the anchor occurs in the edited text decides the expected line, so it must not match
    /// anything earlier: "FireWal," keeps its comma because "FireWal" alone would also match
    /// "FireWall". Some messages quote positions or ranges, such as the '{' at 10:9 in Level10, and
    /// change with the content. A description used twice raises no error; the later entry replaces
    /// the earlier one and a case is lost.
    /// </summary>
    private static readonly Dictionary<string, Breakage> Breakages = new()
    {
        ["callback naming a method of Object"] = new("scenes/Game.scene.yaml", Replace("[LevelLoader.RestartLevel]", "[Currency.ToString]"), "Currency.ToString", "'Currency.ToString' belongs to every object"),
        ["callback naming a property getter"] = new("scenes/Game.scene.yaml", Replace("[LevelLoader.RestartLevel]", "[Currency.get_CurrentCurrency]"), "get_CurrentCurrency", "'Currency.get_CurrentCurrency' is a property accessor"),
        ["callback naming a method that returns a value"] = new("scenes/Game.scene.yaml", Replace("[LevelLoader.RestartLevel]", "[Input.AddComponent(Track)]"), "AddComponent", "'Entity.AddComponent' returns Component; expected a method that returns nothing"),
        ["level scene whose callback cannot be bound"] = new("scenes/Level3.scene.yaml", Replace("\"Zoning.SetZoningByIndex(0)\"", "\"Zoning.ToString\""), "Zoning.ToString", "'Zoning.ToString' belongs to every object"),
        ["Track.length of ten million in a level"] = new("scenes/Level3.scene.yaml", Replace("Track.length: 90", "Track.length: 10000000"), "10000000", "Track.length '10000000' is out of range; expected 1 to 2000"),
        ["Track.length of 2^31 in its template"] = new("templates/Track.yaml", Replace("length: 90", "length: 2147483648"), "2147483648", "Track.length '2147483648' is out of range; expected 1 to 2000"),
        ["swapped layer indices"] = new("project.yaml", Replace("Default: 0\n  TransparentFX: 1", "Default: 1\n  TransparentFX: 0"), "Default: 1", "layer 0 is 'Default' and 'Default' is layer 0; got 'Default: 1'"),
        ["empty tutorialData"] = new("assets/tutorials.yaml", text => text[..(text.IndexOf("  tutorialData:", StringComparison.Ordinal) + 15)] + "\n", "tutorialData:", "TutorialManager.tutorialData cannot be empty; expected a list"),
        ["screenWidth 720"] = new("project.yaml", Replace("screenWidth: 1080", "screenWidth: 720"), "screenWidth", "screenWidth must be 1080, the engine's logical width; got '720'"),
        ["invalid UTF-8 in an asset name"] = new("assets/channels.yaml", Replace("onGameWon", "onGame" + InvalidByte + "Won"), "onGame" + InvalidByte, "byte 0xFF is not valid UTF-8"),
        ["invalid UTF-8 in a key"] = new("assets/tutorials.yaml", Replace("tutorialName: hold", "tutorial" + InvalidByte + "Name: hold"), "tutorial<", "byte 0xFF is not valid UTF-8"),
        ["BEL control character in a value"] = new("assets/tutorials.yaml", Replace("tutorialName: hold", "tutorialName: ho\u0007ld"), "tutorialName: ho", "control character U+0007"),
        ["negative pool amount"] = new("scenes/Game.scene.yaml", Replace("{ template: FireBallFX, amount: 4 }", "{ template: FireBallFX, amount: -4 }"), "amount: -4", "PoolingSystem.PoolingItems.amount '-4' is out of range; expected 0 to 1000"),
        ["pool amount of 2^31"] = new("scenes/Game.scene.yaml", Replace("{ template: FireBallFX, amount: 4 }", "{ template: FireBallFX, amount: 2147483648 }"), "2147483648", "2147483648 is out of range; expected an integer from -2147483648 to 2147483647"),
        ["template that pools itself"] = new("templates/FireBallFX.yaml", text => text + "  - PoolingSystem: { poolingItems: [{ template: FireBallFX }] }\n", "PoolingSystem", "template 'FireBallFX' clones itself through 'FireBallFX'"),
        ["restart chapter index past the last chapter"] = new("assets/progression.yaml", Replace("restartChapterIndex: 1", "restartChapterIndex: 2"), "restartChapterIndex", "GameLevelSystem.restartChapterIndex: there is no chapter 2; expected 0 to 1"),
        ["tab in the indentation"] = new("assets/progression.yaml", Replace("  restartLevelIndex: 0", "\trestartLevelIndex: 0"), "restartLevelIndex", "a tab in the indentation; indent with spaces"),
        ["build list naming a missing scene"] = new("project.yaml", Replace("  - Level3\n", "  - Level3\n  - Level33\n"), "Level33", "the build list names scene 'Level33', but there is no scenes/Level33.scene.yaml"),
        ["dangling reference in a level"] = new("scenes/Level3.scene.yaml", Replace("Track.length: 90", "Track.length: 90, Track.tileMaterial: Marble"), "Marble", "no asset named 'Marble'"),

        // Names written as text but meant as references: each resolves at load, or is refused with the nearest known name.
        ["misspelt tag on the fire wall"] = new("templates/FireWall.yaml", Replace("tag: Obstacle", "tag: Obstacel"), "Obstacel", "no tag 'Obstacel' is declared in project.yaml; did you mean 'Obstacle'?"),
        ["misspelt tag a raiser compares"] = new("templates/RagdollZombie.yaml", Replace("tag: Player,", "tag: Plyer,"), "Plyer", "no tag 'Plyer' is declared in project.yaml; did you mean 'Player'?"),
        ["misspelt colour property of a material"] = new("assets/materials.yaml", Replace("colors: { _BaseColor: \"#d9dde6\" }", "colors: { _BaseColour: \"#d9dde6\" }"), "_BaseColour", "no colour property '_BaseColour' is read by the shaders; did you mean '_BaseColor'?"),
        ["misspelt texture property of a material"] = new("assets/gameplay.yaml", Replace("textures: { _MainTex: noise }", "textures: { _MainTexture: noise }"), "_MainTexture", "no texture property '_MainTexture' is read by the shaders; did you mean '_MainTex'?"),
        ["misspelt texture of a material"] = new("assets/gameplay.yaml", Replace("textures: { _MainTex: noise }", "textures: { _MainTex: nosie }"), "nosie", "no texture named 'nosie'; did you mean 'noise'?"),
        ["misspelt colour property that zoning sets"] = new("assets/zoning.yaml", Replace("colorId: _BaseColor", "colorId: _BaseColr"), "_BaseColr", "no colour property '_BaseColr' is read by the shaders; did you mean '_BaseColor'?"),
        ["misspelt animator state"] = new("assets/gameplay.yaml", Replace("{ from: Idle, to: Running, trigger: Running }", "{ from: Idle, to: Runing, trigger: Running }"), "Runing", "no state 'Runing' in this animator controller; did you mean 'Running'?"),
        ["misspelt animator trigger"] = new("assets/gameplay.yaml", Replace("{ from: Follow, to: Success, trigger: Success }", "{ from: Follow, to: Success, trigger: Sucess }"), "Sucess", "no animator trigger 'Sucess' is set by the game; did you mean 'Success'?"),
        ["misspelt layer of an emitter"] = new("scenes/Game.scene.yaml", Replace("layers: [Interaction]", "layers: [Interactoin]"), "Interactoin", "no layer 'Interactoin' is named in project.yaml; did you mean 'Interaction'?"),
        ["misspelt sound"] = new("scenes/Game.scene.yaml", Replace("PlayOneShot(CoinDing)", "PlayOneShot(CoinDong)"), "CoinDong", "no sound named 'CoinDong'; did you mean 'CoinDing'?"),
        ["misspelt scene of the level table"] = new("assets/levels.yaml", Replace("sceneNameToLoad: Level3 ", "sceneNameToLoad: Levl3 "), "Levl3", "no scene 'Levl3' is in the build list of project.yaml; did you mean 'Level3'?"),
        ["misspelt channel"] = new("scenes/Game.scene.yaml", Replace("_event: onGameWon", "_event: onGameWn"), "onGameWn", "no asset named 'onGameWn'; expected the name of a Architecture.GameEventBase asset; did you mean 'onGameWon'?"),
        ["misspelt template"] = new("scenes/Level10.scene.yaml", Replace("template: FireWall, entity: FireWall1", "template: FireWal, entity: FireWall1"), "FireWal,", "no template named 'FireWal'; did you mean 'FireWall'?"),

        // Names the code needs the content to have: a rename on the content's side alone is refused where the code's component is placed.
        ["state the character's death plays, renamed in its controller"] = new("assets/gameplay.yaml", Replace("- name: Dying", "- name: dying"), "dying", "animator controller 'CharacterAnimator' has no state 'Dying', but CharacterAnimationHandler.animator needs it; did you mean 'dying'?")
        {
            ReportedAt = ("scenes/Game.scene.yaml", "- CharacterAnimationHandler:"),
        },
        ["trigger the camera's success takes, replaced by an exit time"] = new("assets/gameplay.yaml", Replace("{ from: Follow, to: Success, trigger: Success }", "{ from: Follow, to: Success, exitTime: 1 }"), "exitTime: 1", "no transition of animator controller 'CameraAnimator' takes trigger 'Success', but CameraController.animator needs it")
        {
            ReportedAt = ("scenes/Game.scene.yaml", "- CameraController:"),
        },
        ["tag the character compares, renamed in the project and its templates"] = new("project.yaml", Replace("tags: [Player, Obstacle, Finish]", "tags: [Player, Obstacles, Finish]"), "Obstacles", "no tag 'Obstacle' is declared in project.yaml, but Character needs it; did you mean 'Obstacles'?")
        {
            AlsoEdited = ("templates", text => text.Replace("tag: Obstacle\n", "tag: Obstacles\n", StringComparison.Ordinal)),
            ReportedAt = ("scenes/Game.scene.yaml", "- Character:"),
        },
        ["missing brace at the end of a line"] = new("scenes/Level10.scene.yaml", Replace("position: [0, 0, 14] }", "position: [0, 0, 14]"), "FireZombieGroup1", "YAML syntax error: the '{' opened at 10:9 is not closed; expected '}' at the end of line 10"),
    };

    /// <summary>
    /// Only the descriptions go to xUnit, which can show a string as the name of a case; the
    /// entries themselves hold delegates. A new entry in the table becomes a case without further
    /// work.
    /// </summary>
    public static TheoryData<string> Cases => [.. Breakages.Keys];

    /// <summary>
    /// The steps build on each other: the edit is written first, the expected line is taken from
    /// the edited text, and the line validate prints then serves as the measure for the boot and
    /// the levels command.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ValidateAndPlayRefuseTheTypoAtItsLine(string breakage)
    {
        var (file, edit, anchor, message) = Breakages[breakage];
        // The two optional properties are not positional parameters of the record, so the
        // deconstruction above does not yield them.
        var (alsoEdited, reportedAt) = (Breakages[breakage].AlsoEdited, Breakages[breakage].ReportedAt);
        using var content = new ShippedContentCopy();
        var broken = edit(Encoding.UTF8.GetString(content.Read(file)));
        // Shows that the edit really put the anchor in place, with a clearer failure than a slice
        // at index -1 would give further down.
        Assert.Contains(anchor, broken, StringComparison.Ordinal);
        content.Write(file, Encode(broken));
        // The pattern matches only when the entry has a second edit; a null skips the block.
        if (alsoEdited is var (folder, alsoEdit))
        {
            // Covers the YAML files directly in the folder, not those in subfolders. It has to run
            // before the expected line is worked out, because the error may be reported in one of
            // these files.
            foreach (var path in Directory.GetFiles(content.PathOf(folder), "*.yaml"))
            {
                File.WriteAllText(path, alsoEdit(File.ReadAllText(path)));
            }
        }

        // Without a place of its own, the error is expected at the anchor of the edit.
        var (reportedFile, reportedAnchor) = reportedAt ?? (file, anchor);
        // The edited file is taken from memory, where an invalid byte is still the readable marker
        // the anchors contain; decoding the written bytes would turn it into a replacement
        // character.
        var reportedText = reportedFile == file ? broken : Encoding.UTF8.GetString(content.Read(reportedFile));
        Assert.Contains(reportedAnchor, reportedText, StringComparison.Ordinal);
        var line = 1 + reportedText[..reportedText.IndexOf(reportedAnchor, StringComparison.Ordinal)].Count(c => c == '\n');

        var validateOutput = new StringWriter();
        Assert.Equal(ValidateCommand.Invalid, ValidateCommand.Run(content.Folder, validateOutput));
        var reported = validateOutput.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Exactly one line may carry the message, so the same fault reported twice fails, while
        // other errors beside it are allowed here.
        var error = Assert.Single(reported, l => l.Contains(message, StringComparison.Ordinal));
        output.WriteLine(error);
        // File and line must match; the column after them is left open.
        Assert.StartsWith($"{content.PathOf(reportedFile)}:{line}:", error, StringComparison.Ordinal);

        // The boot play runs refuses exactly what validate reported, before anything is registered.
        var world = new World();
        // Keeps the world's log off the test run's console.
        world.Log.WriteToConsole = false;
        var refused = Assert.Throws<ContentException>(() => ContentBoot.Boot(world, content.Folder, [GameAssembly.Assembly]));
        // Validate prints a "Checking" line first and a summary last, so the range drops both and
        // keeps the errors. The boot must give the same ones, with the same text and in the same
        // order.
        Assert.Equal(reported[1..^1], refused.Errors.Select(e => e.ToString()));
        Assert.Empty(world.Scenes);

        var levelsOutput = new StringWriter();
        // Only level 3 is asked for, yet a typo in Level10's scene has to stop the run as well, so
        // the content is checked beyond the levels to be played.
        var code = LevelsCommand.Run(new PlayOptions { Headless = true, Autopilot = true, Levels = (3, 3), ContentDirectory = content.Folder }, levelsOutput);
        // This command's exit code for refused content is 2, where validate returns 1 for the same
        // fault.
        Assert.Equal(2, code);
        Assert.Contains(error, levelsOutput.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("unfinished", levelsOutput.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds an edit that swaps the first occurrence of a text and leaves later ones alone. The
    /// search runs when the theory applies the edit, not when the table is built, so a text that
    /// has gone from the shipped content fails only its own case, and the message names it.
    /// </summary>
    private static Func<string, string> Replace(string find, string replacement) => text =>
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the shipped content no longer holds '{find}'");
        return text[..at] + replacement + text[(at + find.Length)..];
    };

    /// <summary>
    /// Turns the edited text back into bytes, with a raw 0xFF wherever the marker stands. A string
    /// cannot carry that byte through UTF-8 encoding, since 0xFF never occurs in valid UTF-8, so it
    /// has to be put in between the encoded parts.
    /// </summary>
    private static byte[] Encode(string text)
    {
        var parts = text.Split(InvalidByte);
        var bytes = new List<byte>();
        for (var i = 0; i < parts.Length; i++)
        {
            // The byte belongs between two parts, not before the first: "a", marker, "b" becomes
            // 61 FF 62. A text without the marker is a single part and is encoded unchanged.
            if (i > 0)
            {
                bytes.Add(0xFF);
            }

            bytes.AddRange(Encoding.UTF8.GetBytes(parts[i]));
        }

        return [.. bytes];
    }

    /// <summary>
    /// File is a path inside the content folder, and Edit receives that file's whole text and
    /// returns the new one. Anchor has to occur in the result, and Message in exactly one line that
    /// validate prints. ReportedAt is for edits that leave their own file acceptable and fail only
    /// where a component needs the old name.
    /// </summary>
    private sealed record Breakage(string File, Func<string, string> Edit, string Anchor, string Message)
    {
        /// <summary>Every file of a folder changed too, as a maker renaming a name throughout does.</summary>
        public (string Folder, Func<string, string> Edit)? AlsoEdited { get; init; }

        /// <summary>The file and a text on the line the error is reported at, when it is not at the anchor of the edit.</summary>
        public (string File, string Anchor)? ReportedAt { get; init; }
    }
}
