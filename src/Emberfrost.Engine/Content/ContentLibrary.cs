using System.Collections.Concurrent;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content.Binding;
using Emberfrost.Engine.Content.Syntax;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Storage;

namespace Emberfrost.Engine.Content;

/// <summary>
/// The content of one folder, loaded strictly: <c>project.yaml</c>, every shared asset under
/// <c>assets/</c> (created, then bound, so assets may name each other in any order), every template under
/// <c>templates/</c> (checked by a trial build), and the index of <c>scenes/*.scene.yaml</c>. Scenes are
/// parsed on demand (on any thread, cached) and built on the frame thread. See content/README.md for the
/// file syntax.
/// </summary>
public sealed class ContentLibrary
{
    public const string ProjectFile = "project.yaml";
    public const string SceneSuffix = ".scene.yaml";

    private readonly Dictionary<string, SharedAsset> _assets = new(StringComparer.Ordinal);
    private readonly List<SharedAsset> _assetList = [];
    private readonly Dictionary<string, EntityTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _scenePaths = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<ParsedScene>> _parsedScenes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, FileStamp> _filesRead = new(StringComparer.Ordinal);
    private readonly ErrorSink _errors = new();
    private ContentFiles _files = null!;

    private ContentLibrary(string folder, TypeCatalog catalog)
    {
        Folder = Path.GetFullPath(folder);
        Catalog = catalog;
        Compiler = new ValueCompiler(catalog, new KnownNames(catalog, () => Project), FindAsset, FindTemplate, () => _assetList, () => _templates.Keys);
        Entities = new EntityCompiler(this);
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Folder { get; }

    public TypeCatalog Catalog { get; }

    public ProjectSettings Project { get; private set; } = new();

    /// <summary>Every shared asset, bound but not yet registered or enabled, in file order.</summary>
    public IReadOnlyList<SharedAsset> Assets => _assetList;

    /// <summary>Faults of the project, asset and template files; content with any is not used to play.</summary>
    public IReadOnlyList<ContentError> Errors => _errors.Errors;

    public IEnumerable<string> TemplateNames => _templates.Keys;

    /// <summary>Names of the scene files found, in name order.</summary>
    public IEnumerable<string> SceneFiles => _scenePaths.Keys.Order(StringComparer.Ordinal);

    internal ValueCompiler Compiler { get; }

    /// <summary>Each asset's fields as its file sets them, kept for the wiring report.</summary>
    internal List<(SharedAsset Asset, IReadOnlyList<FieldAssignment> Fields)> AssetFields { get; } = [];

    internal IEnumerable<EntityTemplate> Templates => _templates.Values;

    internal EntityCompiler Entities { get; }

    /// <summary>Loads everything in <paramref name="folder"/> but the scenes themselves; check <see cref="Errors"/>.</summary>
    public static ContentLibrary Load(string folder, TypeCatalog catalog)
    {
        var library = new ContentLibrary(folder, catalog);
        library.ListFiles();
        library.LoadProject();
        library.IndexTemplates();
        library.LoadAssets();
        library.CompileTemplates();
        library.IndexScenes();
        return library;
    }

    public EntityTemplate? FindTemplate(string name) => _templates.GetValueOrDefault(name);

    public bool HasScene(string name) => _scenePaths.ContainsKey(name);

    /// <summary>Reads and checks a scene file once; later calls (from any thread) return the same result.</summary>
    public ParsedScene ParseScene(string name) =>
        _parsedScenes.GetOrAdd(name, n => new Lazy<ParsedScene>(() => Parse(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>The parsed scene, if it has been parsed already.</summary>
    internal bool TryGetParsed(string name, out ParsedScene parsed)
    {
        if (_parsedScenes.TryGetValue(name, out var lazy) && lazy.IsValueCreated)
        {
            parsed = lazy.Value;
            return true;
        }

        parsed = null!;
        return false;
    }

    /// <summary>
    /// Every fault that would keep this content from being played: those of the project, asset and template
    /// files (<see cref="Errors"/>), then, once those are clean, those of every scene file by a detached
    /// trial build. Play and <c>validate</c> both refuse content on exactly this list, so a file with an
    /// error is never half-used and a level's fault shows at start, not when the level is reached. Content
    /// found clean once in this process is not built again while none of its files changed
    /// (<see cref="CleanCheckRecord"/>).
    /// </summary>
    public IReadOnlyList<ContentError> CheckAll()
    {
        if (Errors.Count > 0)
        {
            return Errors;
        }

        // Parsing touches no world, so the files are read in parallel; building stays on this thread. Every
        // scene is parsed either way, so loads find them ready.
        var names = SceneFiles.ToArray();
        Parallel.ForEach(names, name => ParseScene(name));
        var checkKey = string.Join('\n', Catalog.Assemblies.Select(a => a.FullName).Order(StringComparer.Ordinal).Prepend(Folder));
        var filesRead = Sorted(_filesRead.Values);
        if (CleanCheckRecord.IsClean(checkKey, filesRead))
        {
            return [];
        }

        var errors = new List<ContentError>();
        foreach (var name in names)
        {
            errors.AddRange(CheckScene(name));
        }

        if (errors.Count == 0)
        {
            CleanCheckRecord.Remember(checkKey, filesRead);
        }

        return errors;
    }

    /// <summary>Parses a scene and builds it detached, discarding the result: every fault of the file, for validation.</summary>
    public IReadOnlyList<ContentError> CheckScene(string name)
    {
        var parsed = ParseScene(name);
        if (!parsed.IsValid)
        {
            return parsed.Errors;
        }

        TryBuildScene(parsed, out _, out var errors);
        return errors;
    }

    internal SharedAsset? FindAsset(string name) => _assets.GetValueOrDefault(name);

    private static FileStamp[] Sorted(IEnumerable<FileStamp> files) => [.. files.OrderBy(f => f.Path, StringComparer.Ordinal)];

    /// <summary>Builds a parsed scene's root entities, detached; false (and nothing usable) on any fault.</summary>
    internal bool TryBuildScene(ParsedScene scene, out List<Entity> roots, out IReadOnlyList<ContentError> errors)
    {
        var sink = new ErrorSink();
        var context = new BuildContext(this, sink);
        var scope = new RootScope();
        roots = [];
        foreach (var blueprint in scene.Roots)
        {
            var root = EntityBuilder.Build(blueprint, scope, context);
            scope.Add(root.Name, root);
            roots.Add(root);
        }

        var ok = context.Finish();
        errors = sink.Errors;
        if (!ok)
        {
            roots = [];
        }

        return ok;
    }

    /// <summary>Builds a detached clone of a template, or returns null with the faults in <paramref name="errors"/>.</summary>
    internal Entity? BuildTemplate(EntityTemplate template, ErrorSink errors)
    {
        if (template.Blueprint is null)
        {
            errors.Add(new SourceMark(template.Name, 1, 1), $"template '{template.Name}' has errors and cannot be built");
            return null;
        }

        var context = new BuildContext(this, errors);
        var scope = new RootScope();
        var root = EntityBuilder.Build(template.Blueprint, scope, context);
        scope.Add(template.Name, root);
        return context.Finish() ? root : null;
    }

    /// <summary>Builds a detached clone of an entity that was built from data; null if it was not.</summary>
    internal Entity? BuildClone(Entity original, ErrorSink errors)
    {
        if (!EntityOrigins.TryGet(original, out var blueprint, out var scope))
        {
            return null;
        }

        var cloneScope = new CloneScope(scope, original);
        var context = new BuildContext(this, errors);
        var clone = EntityBuilder.Build(blueprint, cloneScope, context);
        cloneScope.CloneRoot = clone;
        return context.Finish() ? clone : null;
    }

    /// <summary>Checks a template reference, compiling the template on first use (templates may place templates).</summary>
    internal EntityTemplate? CompileTemplate(ScalarNode name, ErrorSink errors)
    {
        if (!_templates.TryGetValue(name.Value, out var template))
        {
            errors.Add(name, $"no template named '{name.Value}'{NearestName.Hint(name.Value, _templates.Keys)}");
            return null;
        }

        if (template.IsCompiling)
        {
            errors.Add(name, $"template '{name.Value}' places itself (directly or through other templates)");
            return null;
        }

        if (!template.IsCompiled)
        {
            template.IsCompiling = true;
            template.Blueprint = Entities.Compile(template.Definition, _errors);
            RefuseOverBudget(template);
            template.IsCompiling = false;
            template.IsCompiled = true;
        }

        if (template.Blueprint is null)
        {
            errors.Add(name, $"template '{name.Value}' has errors (reported in its file)");
            return null;
        }

        return template;
    }

    private void ListFiles()
    {
        _files = ContentFiles.Of(Folder);
        foreach (var refused in _files.Refused)
        {
            _errors.Add(new SourceMark(Display(refused.FilePath), 1, 1), refused.Reason);
        }
    }

    private void RefuseOverBudget(EntityTemplate template)
    {
        if (template.Blueprint is { } blueprint)
        {
            template.EntityCount = EntityBudget.Count(blueprint);
            if (template.EntityCount > EntityBudget.MaxEntities)
            {
                _errors.Add(template.Definition.Mark, EntityBudget.Refusal($"template '{template.Name}'", template.EntityCount, [blueprint]));
                template.Blueprint = null;
            }
        }
    }

    private void LoadProject()
    {
        var path = Path.Combine(Folder, ProjectFile);
        if (!_files.Paths.Contains(path))
        {
            if (_files.Refused.Any(refused => refused.FilePath == path))
            {
                return;
            }

            _errors.Add(new SourceMark(Display(path), 1, 1), "the content folder has no project.yaml");
            return;
        }

        if (Read(path, _errors) is { } node)
        {
            Project = ProjectSettings.Read(node, _errors);
        }
    }

    private void IndexTemplates()
    {
        foreach (var path in Files("templates", ".yaml"))
        {
            var node = Read(path, _errors);
            if (node is not MappingNode mapping)
            {
                if (node is not null)
                {
                    _errors.Add(node, "expected a template: a mapping with 'entity: Name'");
                }

                continue;
            }

            if (mapping.Get("entity") is not ScalarNode { IsNull: false } name)
            {
                _errors.Add(mapping, "a template needs its own name: 'entity: Name'");
                continue;
            }

            if (!_templates.TryAdd(name.Value, new EntityTemplate(name.Value, mapping)))
            {
                _errors.Add(name, $"a template named '{name.Value}' already exists");
            }
        }
    }

    private void CompileTemplates()
    {
        foreach (var template in _templates.Values)
        {
            if (!template.IsCompiled)
            {
                CompileTemplate((ScalarNode)template.Definition.Get("entity")!, new ErrorSink());
            }
        }

        // A trial build checks what only a built entity can show: paths and callback members.
        foreach (var template in _templates.Values)
        {
            if (template.Blueprint is not null && BuildTemplate(template, _errors) is null)
            {
                template.Blueprint = null;
            }
        }

        RefuseSelfCloningTemplates();
    }

    /// <summary>
    /// A template whose fields name itself, directly or through the templates it names or places (a pool
    /// or spawner of its own kind), would clone itself without end once played.
    /// </summary>
    private void RefuseSelfCloningTemplates()
    {
        var named = new Dictionary<EntityTemplate, List<(EntityTemplate Template, SourceMark Mark)>>();
        foreach (var template in _templates.Values)
        {
            if (template.Blueprint is not null)
            {
                var found = new List<(EntityTemplate, SourceMark)>();
                template.Blueprint.CollectTemplates(found);
                named[template] = found;
            }
        }

        foreach (var (template, references) in named)
        {
            foreach (var (next, mark) in references)
            {
                if (Reaches(next, template, named, []))
                {
                    _errors.Add(mark, $"template '{template.Name}' clones itself through '{next.Name}'; a template may not name its own kind, directly or through others");
                    template.Blueprint = null;
                    break;
                }
            }
        }
    }

    private static bool Reaches(
        EntityTemplate from, EntityTemplate goal, Dictionary<EntityTemplate, List<(EntityTemplate Template, SourceMark Mark)>> named, HashSet<EntityTemplate> seen)
    {
        if (from == goal)
        {
            return true;
        }

        if (!seen.Add(from) || !named.TryGetValue(from, out var references))
        {
            return false;
        }

        foreach (var (next, _) in references)
        {
            if (Reaches(next, goal, named, seen))
            {
                return true;
            }
        }

        return false;
    }

    private void LoadAssets()
    {
        var definitions = new List<(SharedAsset Asset, ScalarNode Name, MappingNode? Fields)>();
        foreach (var path in Files("assets", ".yaml"))
        {
            var node = Read(path, _errors);
            if (node is null)
            {
                continue;
            }

            if (node is not MappingNode file)
            {
                _errors.Add(node, "expected a mapping of asset names to definitions (Name: Type or Name: { type: Type, ... })");
                continue;
            }

            foreach (var (name, definition) in file.Entries)
            {
                if (CreateAsset(name, definition) is { } asset)
                {
                    definitions.Add((asset, name, definition as MappingNode));
                }
            }
        }

        // Fields are bound once every asset exists, so assets may refer to each other in any order.
        var context = new BuildContext(this, _errors);
        var noEntities = new RootScope();
        foreach (var (asset, name, fields) in definitions)
        {
            context.Made(asset, name.Mark);
            if (fields is null)
            {
                continue;
            }

            var assignments = Compiler.CompileFields(asset.GetType(), fields, _errors, true, key => key == "type");
            AssetFields.Add((asset, assignments));
            foreach (var assignment in assignments)
            {
                context.Defer(asset, assignment, noEntities);
            }
        }

        context.Finish();
    }

    private SharedAsset? CreateAsset(ScalarNode name, DataNode definition)
    {
        var typeNode = definition switch
        {
            ScalarNode scalar => scalar,
            MappingNode mapping => mapping.Get("type") as ScalarNode,
            _ => null,
        };
        if (typeNode is null || typeNode.IsNull)
        {
            _errors.Add(definition, $"asset '{name.Value}' needs a type: 'Name: Type' or 'Name: {{ type: Type, ... }}'");
            return null;
        }

        var type = Catalog.Find(typeNode.Value, out var problem);
        if (type is null || !type.IsSubclassOf(typeof(SharedAsset)))
        {
            _errors.Add(typeNode, problem ?? $"'{typeNode.Value}' is a component type; expected an asset type");
            return null;
        }

        if (_assets.ContainsKey(name.Value))
        {
            _errors.Add(name, $"an asset named '{name.Value}' already exists");
            return null;
        }

        var asset = (SharedAsset)Activator.CreateInstance(type)!;
        asset.Name = name.Value;
        _assets.Add(name.Value, asset);
        _assetList.Add(asset);
        return asset;
    }

    private void IndexScenes()
    {
        foreach (var path in Files("scenes", ".yaml"))
        {
            var fileName = Path.GetFileName(path);
            if (!fileName.EndsWith(SceneSuffix, StringComparison.Ordinal))
            {
                _errors.Add(new SourceMark(Display(path), 1, 1), $"scene files are named Name{SceneSuffix}");
                continue;
            }

            var name = fileName[..^SceneSuffix.Length];
            _scenePaths[name] = path;
            if (Project.Scenes.Count > 0 && Project.BuildIndexOf(name) < 0)
            {
                _errors.Add(new SourceMark(Display(path), 1, 1), $"scene '{name}' is not in the build list of project.yaml");
            }
        }

        for (var i = 0; i < Project.Scenes.Count; i++)
        {
            var scene = Project.Scenes[i];
            if (!_scenePaths.ContainsKey(scene))
            {
                _errors.Add(Project.SceneMarks[i], $"the build list names scene '{scene}', but there is no scenes/{scene}{SceneSuffix}");
            }
        }
    }

    private ParsedScene Parse(string name)
    {
        var errors = new ErrorSink();
        var roots = new List<EntityBlueprint>();
        if (!_scenePaths.TryGetValue(name, out var path))
        {
            errors.Add(new SourceMark(name + SceneSuffix, 1, 1), $"no scene named '{name}' in the content folder{NearestName.Hint(name, _scenePaths.Keys)}");
            return new ParsedScene(name, name + SceneSuffix, errors.Errors, roots);
        }

        var node = Read(path, errors);
        if (node is MappingNode mapping)
        {
            foreach (var (key, value) in mapping.Entries)
            {
                if (key.Value != "entities")
                {
                    errors.Add(key, $"unknown scene key '{key.Value}'; a scene file holds 'entities:'");
                }
                else if (value is SequenceNode list)
                {
                    foreach (var item in list.Items)
                    {
                        if (Entities.Compile(item, errors) is { } blueprint)
                        {
                            roots.Add(blueprint);
                        }
                    }
                }
                else
                {
                    errors.Add(value, $"expected a list of entities, got {value.Describe()}");
                }
            }
        }
        else if (node is not null)
        {
            errors.Add(node, "expected a scene: a mapping with 'entities:'");
        }

        var count = roots.Sum(EntityBudget.Count);
        if (count > EntityBudget.MaxEntities)
        {
            errors.Add(roots[0].Mark, EntityBudget.Refusal($"scene '{name}'", count, roots));
        }

        return new ParsedScene(name, Display(path), errors.Errors, roots);
    }

    private DataNode? Read(string path, ErrorSink errors)
    {
        var display = Display(path);
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, ContentFiles.MaxFileBytes);
        }
        catch (UnsafeFileException e)
        {
            errors.Add(new SourceMark(display, 1, 1), e.Reason);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new SourceMark(display, 1, 1), "cannot be read: " + e.Message);
            return null;
        }

        var stamp = FileStamp.Of(path, bytes);
        _filesRead[path] = stamp;
        return ParsedFileCache.Read(stamp, bytes, display, errors);
    }

    private IEnumerable<string> Files(string folder, string suffix) => _files.Under(folder, suffix);

    /// <summary>A path as errors show it: relative to the working directory when below it.</summary>
    private static string Display(string path)
    {
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, path);
        return relative.StartsWith("..", StringComparison.Ordinal) ? path : relative;
    }
}
