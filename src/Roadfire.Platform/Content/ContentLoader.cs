/*
 * Turns a folder of JSON files into registered assets, templates and scenes, gathering problems in
 * one shared list instead of stopping at the first. LoadDirectory creates a loader for a single
 * run: assets and templates are first registered by name as unfilled objects, and only then are
 * asset fields bound, templates built and scenes read, so a reference can reach a target from a
 * later file. Within a template or scene file, BuildObject makes the object tree and queues
 * component fields, which BindPending sets afterwards. BuildTemplate works on demand, called by
 * the main loop, by objects that copy a template, and by the ValueBinder.
 */
using System.Numerics;
using System.Text.Json;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;
using Roadfire.Platform.Shapes;

namespace Roadfire.Platform.Content;

/// <summary>
/// Loads the content folder into a registry: named assets from resources/, object templates from
/// templates/ (named by file, unique across folders) and scenes from scenes/ in the order of
/// scenes/build.json. Everything is checked before the game runs; all problems found are logged and
/// reported together by a <see cref="ContentLoadException"/>.
/// </summary>
public sealed class ContentLoader
{
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    /// <summary>
    /// BuildObject reports a key outside this set, so a new object key has to be added here as well
    /// as handled there.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template"];

    private readonly string root;
    private readonly ContentRegistry registry;
    private readonly TypeCatalog types;
    /// <summary>
    /// One list shared with the folder, the bind contexts and the game's rules; a count of zero is
    /// the only sign of success.
    /// </summary>
    private readonly List<ContentError> errors = [];
    /// <summary>
    /// Filled completely by ReadTemplates before the first template is built, so a name missing
    /// here is truly unknown. Names are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, TemplateSource> templates = new(StringComparer.Ordinal);
    private readonly TemplateCopier copier = new();
    private readonly ValueBinder binder;
    private readonly ContentFolder folder;

    /// <summary>
    /// Waiting must stay first, because a new TemplateSource starts with the enum's zero value.
    /// Building marks a template whose build is still under way further up the call stack, which is
    /// how a circle is noticed.
    /// </summary>
    private enum BuildState { Waiting, Building, Built }

    /// <summary>
    /// Shell is the very object held by the registry and is filled in place, so a reference taken
    /// before the build stays valid after it. Json points into a document that LoadAll disposes, so
    /// it can be read only during the load.
    /// </summary>
    private sealed class TemplateSource(string file, JsonElement json, GameObject shell)
    {
        public readonly string File = file;
        public readonly JsonElement Json = json;
        public readonly GameObject Shell = shell;
        public BuildState State;
    }

    private ContentLoader(string root, ContentRegistry registry, TypeCatalog types)
    {
        this.root = root;
        this.registry = registry;
        this.types = types;
        // The callback lets the binder finish a waiting template in the middle of binding, when a
        // field refers to one of that template's components.
        binder = new ValueBinder(registry, BuildTemplate);
        folder = new ContentFolder(root, errors);
    }

    /// <summary>
    /// Loads everything under <paramref name="assetsDir"/>, naming <paramref name="types"/>, then checks it by
    /// the game's <paramref name="rules"/>; throws after logging when anything is wrong. The boot hands both.
    /// With <paramref name="checkedBefore"/>, content and code that passed the rules before skip them.
    /// </summary>
    public static void LoadDirectory(string assetsDir, ContentRegistry registry, GameLog log, TypeCatalog types, IEnumerable<IContentRule> rules,
        ContentCheckCache? checkedBefore = null)
    {
        var loader = new ContentLoader(Path.GetFullPath(assetsDir), registry, types);
        loader.LoadAll();
        // The game's rules read a whole, well-formed content; on top of format errors they would only add noise.
        if (loader.errors.Count == 0) loader.CheckRules(rules, checkedBefore, log);
        if (loader.errors.Count == 0) return;
        // The registry is not rolled back: names registered before a problem was found are still
        // in it when this throws, so a caller that catches the exception should not go on to use
        // that registry.
        foreach (var e in loader.errors) log.Error(e.ToString());
        throw new ContentLoadException(loader.errors);
    }

    /// <summary>
    /// Without a cache the rules simply run, with no timing and no log line. With one, a
    /// fingerprint over the registry and the rules decides whether they need to run at all.
    /// </summary>
    private void CheckRules(IEnumerable<IContentRule> rules, ContentCheckCache? checkedBefore, GameLog log)
    {
        var fingerprint = checkedBefore is null ? null : ContentCheckCache.Fingerprint(registry, rules);
        if (fingerprint is not null && checkedBefore!.Passed(fingerprint))
        {
            log.Info("Content rules skipped: this content and program passed them before.");
            return;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (var rule in rules) rule.Check(registry, errors);
        if (checkedBefore is null) return;
        log.Info($"Content rules checked in {clock.ElapsedMilliseconds} ms.");
        // Only a pass without errors is remembered, so content that failed is checked again on the
        // next load.
        if (errors.Count == 0) checkedBefore.Remember(fingerprint!);
    }

    private void LoadAll()
    {
        if (!Directory.Exists(root))
        {
            errors.Add(new ContentError(root, "", "", "the content folder does not exist"));
            return;
        }
        // All folders are listed before anything is parsed, so that listing problems from each of
        // them appear in the same report.
        var resources = folder.List("resources", ".json");
        var templateFiles = folder.List("templates", ".json");
        var sceneFiles = folder.List("scenes", ".json");
        // Shaders keep the same rules as the rest; the window compiles them when it opens.
        foreach (var shader in folder.List("shaders", ".vs", ".fs")) folder.ReadText(shader);
        // A folder that cannot be listed whole, or unreadable files, would only bring follow-on errors
        // (everything they hold would be "missing"): those are reported alone.
        if (errors.Count > 0) return;
        // A JsonElement is only a view into its document. Asset fields and templates are kept as
        // elements across the steps below, so the documents are disposed together at the end, also
        // when a step throws.
        var docs = new List<JsonDocument>();
        try
        {
            var assets = ReadAssets(docs, resources);
            ReadTemplates(docs, templateFiles);
            // Runs after ReadTemplates so that an asset's fields can name templates. The null file
            // means there is no object tree to search, so the binder refuses object paths in
            // assets.
            foreach (var (file, target, json) in assets) binder.BindObject(target, json, "", new BindContext(null, file, "", errors));
            // Templates already built through a reference return at once. Building the rest here
            // brings out errors even in templates that nothing uses.
            foreach (var name in templates.Keys) BuildTemplate(name);
            ReadScenes(docs, sceneFiles);
        }
        finally
        {
            foreach (var d in docs) d.Dispose();
        }
    }

    /// <summary>
    /// Gives null both for an unreadable and for a malformed file, so callers just skip it. The
    /// element returned lives only as long as the document added to the list.
    /// </summary>
    private JsonElement? Parse(string path, List<JsonDocument> docs)
    {
        if (folder.Read(path) is not { } bytes) return null;
        try
        {
            // Noted before parsing, from the same bytes that are parsed, so the digest matches
            // what was loaded.
            registry.AddFileDigest(Relative(path), bytes);
            var doc = JsonDocument.Parse(bytes, JsonOptions);
            docs.Add(doc);
            return doc.RootElement;
        }
        catch (JsonException e)
        {
            errors.Add(new ContentError(Relative(path), "", "", $"not valid JSON: {e.Message}"));
            return null;
        }
    }

    private string Relative(string path) => folder.Relative(path);

    // Named assets: { "type": "BanditParams", "fields": { ... } }.
    private List<(string File, object Target, JsonElement Json)> ReadAssets(List<JsonDocument> docs, IReadOnlyList<string> files)
    {
        // Field values wait here until all asset and template names are registered; an asset can
        // then refer to another whose file is read later.
        var pending = new List<(string, object, JsonElement)>();
        foreach (var path in files)
        {
            var file = Relative(path);
            if (Parse(path, docs) is not { } json) continue;
            var name = Path.GetFileNameWithoutExtension(path);
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                errors.Add(new ContentError(file, "", "type", "an asset file needs \"type\": the class name of the asset"));
                continue;
            }
            // Asking for object as the base admits any class in the catalog. A type can also be
            // found and yet have no Create; error is null then, and the message falls back to
            // "cannot be created".
            var type = types.Find(typeName.GetString()!, typeof(object), out var error);
            var create = type is null ? null : TypeShapes.Find(type)?.Create;
            if (type is null || create is null)
            {
                errors.Add(new ContentError(file, "", "type", error ?? $"type '{typeName.GetString()}' cannot be created"));
                continue;
            }
            // Looked up as object so that an asset of any type counts. AddAsset would silently
            // replace the earlier one: names come from the file name alone, so a/coin.json and
            // b/coin.json collide on "coin".
            if (registry.Asset<object>(name) is not null)
            {
                errors.Add(new ContentError(file, "", "", $"an asset named '{name}' exists already"));
                continue;
            }
            var asset = create();
            registry.AddAsset(name, asset);
            registry.SetFile(ContentKind.Asset, name, file);
            if (json.TryGetProperty("fields", out var fields))
            {
                if (fields.ValueKind == JsonValueKind.Object) pending.Add((file, asset, fields));
                else errors.Add(new ContentError(file, "", "fields", "expected an object of field values"));
            }
        }
        return pending;
    }

    private void ReadTemplates(List<JsonDocument> docs, IReadOnlyList<string> files)
    {
        foreach (var path in files)
        {
            var file = Relative(path);
            if (Parse(path, docs) is not { } json) continue;
            var name = Path.GetFileNameWithoutExtension(path);
            // The first file keeps the name; a later one is reported and left out.
            if (templates.TryGetValue(name, out var other))
            {
                errors.Add(new ContentError(file, "", "", $"template name '{name}' is used by {other.File} too"));
                continue;
            }
            if (json.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new ContentError(file, "", "", "a template is one object"));
                continue;
            }
            // Registered while still empty, so that references to it resolve before its turn to be
            // built.
            var shell = new GameObject(name);
            templates[name] = new TemplateSource(file, json, shell);
            registry.AddTemplate(name, shell);
            registry.SetFile(ContentKind.Template, name, file);
        }
    }

    /// <summary>Builds a template's objects and fields once; returns null when it cannot be built.</summary>
    private GameObject? BuildTemplate(string name)
    {
        // An unknown name gives null without an error, since only the caller knows which object
        // and field asked for it. A circle is reported here, so callers must not report it a
        // second time.
        if (!templates.TryGetValue(name, out var source)) return null;
        switch (source.State)
        {
            case BuildState.Built: return source.Shell;
            // Say A has a child that copies B, and B has a child that copies A. Building A marks
            // it and starts B, whose child asks for A again and finds it in this state; without
            // the mark the calls would recurse without end.
            case BuildState.Building:
                errors.Add(new ContentError(source.File, "", "", $"template '{name}' contains itself through a chain of templates"));
                return null;
        }
        source.State = BuildState.Building;
        var file = new ContentFile(source.File);
        // BuildObject ignores "template" when it is handed an existing object to fill, so the key
        // has to be refused here. The empty shell still counts as built, which spares its users
        // follow-on errors.
        if (source.Json.TryGetProperty("template", out _))
            errors.Add(new ContentError(source.File, name, "template", "a template's own object cannot be a copy of another template; put the copy in a child"));
        else
            BuildObject(source.Json, file, source.Shell, null, "", 0);
        BindPending(file);
        // Set only after the fields are bound, so whoever copies a built template gets its values
        // too. Until then, a component reference from the template back to itself meets the
        // Building case above.
        source.State = BuildState.Built;
        return source.Shell;
    }

    private void ReadScenes(List<JsonDocument> docs, IReadOnlyList<string> sceneFiles)
    {
        var sceneDir = Path.Combine(root, "scenes");
        var buildPath = Path.Combine(sceneDir, "build.json");
        var build = new List<string>();
        if (!File.Exists(buildPath))
            errors.Add(new ContentError(Relative(buildPath), "", "", "missing: it lists the scenes in build order"));
        else if (Parse(buildPath, docs) is { } list)
        {
            // The list is taken whole or not at all: one entry that is not a text leaves the build
            // list empty. The scene files are still read and checked below.
            if (list.ValueKind == JsonValueKind.Object && list.TryGetProperty("scenes", out var names) && names.ValueKind == JsonValueKind.Array
                && names.EnumerateArray().All(static n => n.ValueKind == JsonValueKind.String))
                build.AddRange(names.EnumerateArray().Select(static n => n.GetString()!));
            else
                errors.Add(new ContentError(Relative(buildPath), "", "scenes", "expected { \"scenes\": [\"Splash\", ...] }"));
        }

        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in sceneFiles)
        {
            // Only the build.json directly under scenes/ is left out. The paths are compared as
            // plain text, so both must be formed from the same root.
            if (p == buildPath) continue;
            if (!files.TryAdd(Path.GetFileNameWithoutExtension(p), p))
                errors.Add(new ContentError(Relative(p), "", "", $"scene name '{Path.GetFileNameWithoutExtension(p)}' is used by {Relative(files[Path.GetFileNameWithoutExtension(p)])} too"));
        }
        foreach (var name in build)
            if (!files.ContainsKey(name))
                errors.Add(new ContentError(Relative(buildPath), "", "scenes", $"scene '{name}' has no file scenes/{name}.json"));

        // Listed scenes come first and in list order, because the registry gives build indexes in
        // the order of AddScene calls. With a list of Splash, Level1 and files Level1, Splash,
        // Test, the order is Splash, Level1, Test, and Test is added outside the build.
        foreach (var name in build.Concat(files.Keys.Where(k => !build.Contains(k))))
        {
            // Already reported by the loop above.
            if (!files.TryGetValue(name, out var path)) continue;
            var fileName = Relative(path);
            if (Parse(path, docs) is not { } json) continue;
            if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            {
                errors.Add(new ContentError(fileName, "", "objects", "a scene is { \"objects\": [ ... ] }"));
                continue;
            }
            var file = new ContentFile(fileName);
            var index = 0;
            foreach (var obj in objects.EnumerateArray())
            {
                // The index advances even when an object fails, so "[2]" in a message is the
                // object's place in the file, not among the roots that were built.
                var built = BuildObject(obj, file, null, null, "", index++);
                if (built is not null) file.Roots.Add(built);
            }
            // Waits for the last root, so the first object can refer by path to any object in the
            // scene.
            BindPending(file);
            registry.AddScene(name, file.Roots.ToArray(), inBuild: build.Contains(name));
            registry.SetFile(ContentKind.Scene, name, fileName);
        }
    }

    /// <param name="index">The object's place among its parent's children (or the file's roots), naming it in messages when it has no name.</param>
    private GameObject? BuildObject(JsonElement json, ContentFile file, GameObject? into, Transform? parent, string parentPath, int index)
    {
        // A stand-by path for messages: a nameless second child of Camp/Tent is "Camp/Tent/[1]", a
        // nameless first root is "[0]".
        var unnamed = parentPath.Length == 0 ? $"[{index}]" : $"{parentPath}/[{index}]";
        if (json.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new ContentError(file.File, unnamed, "", $"expected an object, got {ValueBinder.Describe(json)}"));
            return null;
        }
        var name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : null;
        var path = name is null ? unnamed : parentPath.Length == 0 ? name : parentPath + "/" + name;
        // An unknown key is an error, so that a misspelt "postion" does not quietly leave the
        // object where it was. The object is still built, to find further problems.
        foreach (var prop in json.EnumerateObject())
            if (!ObjectKeys.Contains(prop.Name))
                errors.Add(new ContentError(file.File, path, prop.Name, $"unknown object key; objects take {string.Join(", ", ObjectKeys)}"));

        GameObject obj;
        var copied = false;
        if (json.TryGetProperty("template", out var t) && into is null)
        {
            var templateName = t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
            // The template must be finished before it is copied, so this may start its build, and
            // through it a chain of others.
            var template = BuildTemplate(templateName);
            if (template is null)
            {
                // When the name does exist, null means a circle that BuildTemplate has reported
                // already.
                if (!templates.ContainsKey(templateName))
                    errors.Add(new ContentError(file.File, path, "template", $"no template named '{templateName}'"));
                return null;
            }
            // What follows changes this copy only; the template keeps its own values.
            obj = copier.Copy(template);
            copied = true;
        }
        else
        {
            // A nameless object is reported but still built under its index, so that errors in its
            // components and children show up in the same run.
            if (name is null) errors.Add(new ContentError(file.File, path, "name", "every object needs a name"));
            obj = into ?? new GameObject(name ?? $"[{index}]");
        }
        if (name is not null) obj.Name = name;
        // Worked out again because a copy without a name of its own goes by the name it arrived
        // with: a nameless copy of Bandit under Camp becomes "Camp/Bandit".
        path = name is null && !copied ? unnamed : parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;

        if (parent is not null) obj.Transform.SetParent(parent, false);
        ApplyObjectFields(json, obj, file, path);
        // A copy can arrive with children that no BuildObject call for this file visits, so the
        // whole tree is handed over and not just its top.
        if (copied) file.AddTree(path, obj);
        else file.AddPath(path, obj);

        if (json.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
                errors.Add(new ContentError(file.File, path, "components", "expected a list of components"));
            else
                foreach (var c in components.EnumerateArray()) AddComponent(c, obj, file, path, copied);
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
                errors.Add(new ContentError(file.File, path, "children", "expected a list of objects"));
            else
            {
                // Each call attaches its object to the parent itself, so the result is not needed.
                // On a copy these children are added beside those from the template, even when a
                // name is the same.
                var place = 0;
                foreach (var child in children.EnumerateArray()) BuildObject(child, file, null, obj.Transform, path, place++);
            }
        }
        return obj;
    }

    /// <summary>
    /// Only keys that are present have an effect, so a copy keeps its template's tag, layer and
    /// placement for the rest. A bad value is reported and the old one stays.
    /// </summary>
    private void ApplyObjectFields(JsonElement json, GameObject obj, ContentFile file, string path)
    {
        if (json.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String) obj.Tag = tag.GetString()!;
            else errors.Add(new ContentError(file.File, path, "tag", "expected a text"));
        }
        if (json.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var l) && l is >= 0 and <= 31) obj.Layer = l;
            else errors.Add(new ContentError(file.File, path, "layer", $"expected a layer 0..31, got {ValueBinder.Describe(layer)}"));
        }
        if (json.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActive(active.GetBoolean());
            else errors.Add(new ContentError(file.File, path, "active", "expected true or false"));
        }
        if (Vector(json, "position", 3, file, path) is { } p) obj.Transform.LocalPosition = new Vector3(p[0], p[1], p[2]);
        // Files give a rotation as three angles, as the ValueBinder also expects for quaternion
        // fields.
        if (Vector(json, "rotation", 3, file, path) is { } r) obj.Transform.LocalRotation = MathX.Euler(r[0], r[1], r[2]);
        if (Vector(json, "scale", 3, file, path) is { } s) obj.Transform.LocalScale = new Vector3(s[0], s[1], s[2]);
    }

    /// <summary>
    /// Null stands for an absent key and for a bad value alike; only the bad value is reported, and
    /// the caller leaves the transform alone in both cases.
    /// </summary>
    private float[]? Vector(JsonElement json, string key, int count, ContentFile file, string path)
    {
        if (!json.TryGetProperty(key, out var v)) return null;
        // A number too large for a float, such as 1e40, reads as infinity, hence the finite test.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == count
            && v.EnumerateArray().All(static x => x.ValueKind == JsonValueKind.Number && float.IsFinite(x.GetSingle())))
            return v.EnumerateArray().Select(static x => x.GetSingle()).ToArray();
        errors.Add(new ContentError(file.File, path, key, $"expected a list of {count} numbers, got {ValueBinder.Describe(v)}"));
        return null;
    }

    private void AddComponent(JsonElement json, GameObject obj, ContentFile file, string path, bool copied)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            errors.Add(new ContentError(file.File, path, "components", "every component needs \"type\": its class name"));
            return;
        }
        var type = types.Find(typeName.GetString()!, typeof(Component), out var error);
        if (type is null)
        {
            errors.Add(new ContentError(file.File, path, "type", error!));
            return;
        }
        Component? component = null;
        // On a copy, an entry changes the first component of exactly that type and adds one only
        // if there is none: if Bandit has a Health, listing Health on its copy sets fields on that
        // same Health. On an object that is no copy, each entry adds a component.
        if (copied)
            foreach (var c in obj.Components)
                if (c.GetType() == type) { component = c; break; }
        component ??= obj.AddComponent(type);

        foreach (var prop in json.EnumerateObject())
        {
            if (prop.Name == "type") continue;
            // Looked up now, though the value is bound later, so a misspelt field is reported with
            // its object's path.
            var member = binder.FindMember(type, prop.Name);
            var fieldName = $"{type.Name}.{prop.Name}";
            if (member is null)
            {
                errors.Add(new ContentError(file.File, path, fieldName, $"{type.Name} has no field '{prop.Name}'"));
                continue;
            }
            // The value may name an object that is not built yet, so it waits for BindPending.
            file.Pending.Add(new PendingField(component, member, prop.Value, path, fieldName));
        }
    }

    private void BindPending(ContentFile file)
    {
        // Binding may call BuildTemplate, which queues and binds fields in a ContentFile of its
        // own; the list walked here does not change meanwhile.
        foreach (var p in file.Pending)
            binder.BindMember(p.Target, p.Member, p.Value, p.FieldName, new BindContext(file, file.File, p.ObjectPath, errors));
        file.Pending.Clear();
    }
}
