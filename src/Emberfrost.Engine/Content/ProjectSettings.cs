/*
 * Turns the parsed tree of a project file into typed, read-only lists and lookups. Read creates
 * the settings and hands each top-level entry, in file order, to one private reader, which checks
 * the shape of its node and fills its own collection. A bad item is reported to the shared
 * ErrorSink at its own mark and left out while reading goes on, so one pass gathers many faults.
 * The result is therefore never null but may be incomplete, and only the sink tells whether it can
 * be trusted.
 */
using System.Globalization;
using Emberfrost.Engine.Content.Syntax;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Physics;

namespace Emberfrost.Engine.Content;

/// <summary>
/// What <c>project.yaml</c> says about the whole game: the build list of scenes (a scene's build index is
/// its place in the list), the entity tags, the named physics layers, the layer pairs that never touch, and
/// the logical screen width. "Untagged", every entity's default, is a tag without being listed. Everything the physics and the screen would refuse at boot is refused here, at its line.
/// </summary>
public sealed class ProjectSettings
{
    /// <summary>The highest physics layer index.</summary>
    public const int MaxLayer = 31;

    /// <summary>
    /// Serves only the spelling hint for an unknown key; the switch in Read decides what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly string[] Keys = ["scenes", "tags", "layers", "ignoredLayerPairs", "screenWidth"];

    private readonly List<string> _scenes = [];
    /// <summary>
    /// Runs parallel to _scenes: entry i is where scene i was named, so the two lists must grow
    /// together.
    /// </summary>
    private readonly List<SourceMark> _sceneMarks = [];
    /// <summary>
    /// Holds the default tag from the start, which is why ReadTags must not treat that tag as a
    /// duplicate. Comparison is ordinal, so tags differing only in case are different tags.
    /// </summary>
    private readonly SortedSet<string> _tags = new(StringComparer.Ordinal) { Entity.DefaultTag };
    private readonly Dictionary<string, int> _layers = new(StringComparer.Ordinal);
    private readonly List<(int A, int B)> _ignoredPairs = [];

    /// <summary>Scene names in build order.</summary>
    public IReadOnlyList<string> Scenes => _scenes;

    /// <summary>The tags an entity may carry.</summary>
    public IReadOnlyCollection<string> Tags => _tags;

    /// <summary>Physics layers by name.</summary>
    public IReadOnlyDictionary<string, int> Layers => _layers;

    /// <summary>Layer pairs whose colliders ignore each other.</summary>
    public IReadOnlyList<(int A, int B)> IgnoredLayerPairs => _ignoredPairs;

    /// <summary>
    /// Starts at the logical width, so leaving the key out is valid; ReadWidth accepts only that
    /// same number.
    /// </summary>
    public float ScreenWidth { get; private set; } = Screen.LogicalWidth;

    /// <summary>Where the file names each scene of the build list, for errors about it.</summary>
    internal IReadOnlyList<SourceMark> SceneMarks => _sceneMarks;

    /// <summary>The build index of a scene, or -1 when it is not in the build list.</summary>
    public int BuildIndexOf(string scene) => _scenes.IndexOf(scene);

    /// <summary>Reads a parsed project file; faults go to <paramref name="errors"/>.</summary>
    internal static ProjectSettings Read(DataNode node, ErrorSink errors)
    {
        var settings = new ProjectSettings();
        if (node is not MappingNode mapping)
        {
            // Returning here also skips the check for an empty scene list, so a file of the wrong
            // shape gives one error rather than two.
            errors.Add(node, "expected a mapping with scenes, tags, layers, ignoredLayerPairs and screenWidth");
            return settings;
        }

        foreach (var (key, value) in mapping.Entries)
        {
            switch (key.Value)
            {
                case "scenes":
                    settings.ReadScenes(value, errors);
                    break;
                case "tags":
                    settings.ReadTags(value, errors);
                    break;
                case "layers":
                    settings.ReadLayers(value, errors);
                    break;
                case "ignoredLayerPairs":
                    settings.ReadPairs(value, errors);
                    break;
                case "screenWidth":
                    settings.ReadWidth(value, errors);
                    break;
                default:
                    errors.Add(key, $"unknown project key '{key.Value}'{NearestName.Hint(key.Value, Keys)}");
                    break;
            }
        }

        // Runs after the loop so that it covers a missing key, an empty list and a list whose
        // entries were all refused; in the last case it adds to the errors already reported.
        if (settings._scenes.Count == 0)
        {
            errors.Add(mapping, "the project needs a 'scenes' list with at least one scene");
        }

        return settings;
    }

    private void ReadScenes(DataNode node, ErrorSink errors)
    {
        if (node is not SequenceNode list)
        {
            errors.Add(node, $"expected a list of scene names, got {node.Describe()}");
            return;
        }

        foreach (var item in list.Items)
        {
            if (item is not ScalarNode { IsNull: false } name)
            {
                errors.Add(item, $"expected a scene name, got {item.Describe()}");
            }
            else if (_scenes.Contains(name.Value))
            {
                errors.Add(item, $"scene '{name.Value}' is listed twice");
            }
            else
            {
                // The position taken here becomes the scene's build index, so reordering the list
                // in the file changes the indices.
                _scenes.Add(name.Value);
                _sceneMarks.Add(name.Mark);
            }
        }
    }

    private void ReadTags(DataNode node, ErrorSink errors)
    {
        if (node is not SequenceNode list)
        {
            errors.Add(node, $"expected a list of tag names, got {node.Describe()}");
            return;
        }

        foreach (var item in list.Items)
        {
            if (item is not ScalarNode { IsNull: false } name || string.IsNullOrWhiteSpace(name.Value))
            {
                // A blank name lands here too, since a quoted run of spaces is a scalar but no
                // usable tag.
                errors.Add(item, $"expected a tag name, got {item.Describe()}");
            }
            else if (!_tags.Add(name.Value) && name.Value != Entity.DefaultTag)
            {
                // Add returns false for a tag already in the set; the default tag is exempt
                // because it was there before the file was read.
                errors.Add(item, $"tag '{name.Value}' is listed twice");
            }
        }
    }

    private void ReadLayers(DataNode node, ErrorSink errors)
    {
        if (node is not MappingNode map)
        {
            errors.Add(node, $"expected a mapping of layer names to indices, got {node.Describe()}");
            return;
        }

        foreach (var (name, value) in map.Entries)
        {
            // NumberStyles.None allows digits only, so "-1", "+3" and " 3" fail to parse and
            // number cannot be negative; only the upper bound is left to test. "31" passes, "32"
            // parses but is refused.
            if (value is not ScalarNode index || !int.TryParse(index.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ||
                number > MaxLayer)
            {
                errors.Add(value, $"expected a layer index from 0 to {MaxLayer}, got {value.Describe()}");
            }
            else if (_layers.ContainsValue(number))
            {
                // Names need no such test, because the mapping's keys are already unique.
                errors.Add(value, $"layer index {number} is used twice");
            }
            else if (string.IsNullOrWhiteSpace(name.Value))
            {
                errors.Add(name, "a layer needs a name");
            }
            else if ((name.Value == PhysicsSettings.DefaultLayerName) != (number == 0))
            {
                // The two tests must agree: the default name with index 3 gives true against
                // false, another name with index 0 gives false against true, and both are refused.
                errors.Add(value, $"layer 0 is '{PhysicsSettings.DefaultLayerName}' and '{PhysicsSettings.DefaultLayerName}' is layer 0; got '{name.Value}: {number}'");
            }
            else
            {
                _layers[name.Value] = number;
            }
        }
    }

    private void ReadPairs(DataNode node, ErrorSink errors)
    {
        if (node is not SequenceNode list)
        {
            errors.Add(node, $"expected a list of layer pairs like [[A, B]], got {node.Describe()}");
            return;
        }

        foreach (var item in list.Items)
        {
            if (item is not SequenceNode { Items.Count: 2 } pair)
            {
                errors.Add(item, $"expected a pair of layers [A, B], got {item.Describe()}");
                continue;
            }

            // Both ends are resolved before either is tested, so a pair with two unknown layers
            // reports both. The pair is kept in the order written.
            var a = Layer(pair.Items[0], errors);
            var b = Layer(pair.Items[1], errors);
            if (a >= 0 && b >= 0)
            {
                _ignoredPairs.Add((a, b));
            }
        }
    }

    /// <summary>
    /// Resolves a layer given by name or by number, returning -1 once the error is reported. Names
    /// go first: if a layer is named "5" with index 9, the text 5 means 9.
    /// </summary>
    private int Layer(DataNode node, ErrorSink errors)
    {
        if (node is ScalarNode scalar)
        {
            if (_layers.TryGetValue(scalar.Value, out var index))
            {
                return index;
            }

            if (int.TryParse(scalar.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number <= MaxLayer)
            {
                // The number need not appear in 'layers'; 12 is accepted even if no layer there
                // has that index.
                return number;
            }
        }

        var hint = node is ScalarNode named ? NearestName.Hint(named.Value, _layers.Keys) : "";
        errors.Add(node, $"unknown layer {node.Describe()}; name a layer from 'layers' or give 0 to {MaxLayer}{hint}");
        return -1;
    }

    private void ReadWidth(DataNode node, ErrorSink errors)
    {
        // The game's pixel constants are tuned for one logical width; the screen maps any window onto it.
        if (node is ScalarNode scalar && float.TryParse(scalar.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var width) &&
            width == Screen.LogicalWidth)
        {
            // The comparison is exact, but it is made on the parsed number, so other spellings of
            // the same value, such as one with a trailing ".0", pass as well.
            ScreenWidth = width;
            return;
        }

        errors.Add(node, $"screenWidth must be {Screen.LogicalWidth}, the engine's logical width; got {node.Describe()}");
    }
}
