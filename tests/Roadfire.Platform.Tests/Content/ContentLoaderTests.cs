/*
 * Exercises ContentLoader end to end: a test writes JSON files into a temporary folder, loads them
 * into a ContentRegistry and looks at the objects or the errors that come out. Folder supplies a
 * build list naming the scene Main, and Load runs the loader with no rules and no cache. The valid
 * cases check field binding, references, template copies and play in a headless engine. The broken
 * ones expect a ContentLoadException whose errors name the file and, where there is one, the
 * object and field.
 */
using System.Numerics;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Content;

public class ContentLoaderTests
{
    /// <summary>
    /// The catalog is built from the assembly that holds Probe, which is how the type names "Probe"
    /// and "ProbeTable" in the JSON find their classes.
    /// </summary>
    private static readonly TypeCatalog Types = TypeCatalog.ForGame(typeof(Probe).Assembly);

    private const string Build = """{ "scenes": ["Main"] }""";

    /// <summary>
    /// Lets ContentLoadException through, since the failing tests assert on it. The rule list is
    /// empty, so the errors they see come from the loading itself.
    /// </summary>
    private static ContentRegistry Load(TempFolder dir)
    {
        var registry = new ContentRegistry();
        ContentLoader.LoadDirectory(dir.Path, registry, new GameLog(), Types, []);
        return registry;
    }

    /// <summary>
    /// The extra files are written last, so an entry for scenes/build.json or scenes/Main.json
    /// takes the place of the default one; two rows of BrokenFiles depend on that order. The caller
    /// owns the folder and has to dispose of it.
    /// </summary>
    private static TempFolder Folder(string scene, params (string Path, string Text)[] files)
    {
        var dir = new TempFolder();
        dir.Write("scenes/build.json", Build);
        dir.Write("scenes/Main.json", scene);
        foreach (var (path, text) in files) dir.Write(path, text);
        return dir;
    }

    /// <summary>
    /// One Probe carries a value for each kind of field it declares. Object paths such as "Rig/Gun"
    /// start at a root object of the file, and the same path gives a GameObject, a Transform or a
    /// Probe according to the type of the field.
    /// </summary>
    [Fact]
    public void Fields_of_every_kind_bind_by_name_and_references_resolve_inside_the_file()
    {
        using var dir = Folder("""
        { "objects": [
          { "name": "Rig", "tag": "Player", "layer": 8, "position": [1, 2, 3], "rotation": [0, 90, 0],
            "components": [ { "type": "Probe", "count": 3, "speed": 2.5, "label": "hi", "offset": [0, 1, 0],
              "turn": [0, 180, 0], "mode": "Fast", "tint": "#FF000080", "target": "Rig/Gun", "point": "Rig/Gun",
              "partner": "Rig/Gun", "prefab": { "template": "Sedan" }, "spawns": ["Rig", "Rig/Gun"],
              "row": { "a": 4, "values": [1, 2] }, "rows": [ { "a": 1 }, { "a": 2 } ], "table": "Levels" } ],
            "children": [ { "name": "Gun", "active": false, "components": [ { "type": "Probe", "enabled": false } ] } ] }
        ] }
        """,
            ("templates/traffic/Sedan.json", """{ "name": "Sedan", "tag": "Car", "components": [ { "type": "Probe", "count": 7 } ] }"""),
            ("resources/Levels.json", """{ "type": "ProbeTable", "fields": { "value": 12, "templates": [ { "template": "Sedan" } ] } }"""));

        var registry = Load(dir);
        var rig = registry.SceneRoots("Main")[0];
        var probe = rig.GetComponent<Probe>()!;
        var gun = rig.Transform.Find("Gun")!.GameObject;

        Assert.Equal(("Player", 8, new Vector3(1, 2, 3)), (rig.Tag, rig.Layer, rig.Transform.LocalPosition));
        Assert.Equal((3, 2.5f, "hi", ProbeMode.Fast), (probe.count, probe.speed, probe.label, probe.mode));
        // Half a turn about Y sends +Z to -Z. Rounding removes the small float error that the
        // angle conversion leaves.
        Assert.Equal(new Vector3(0, 0, -1), Vector3.Round(probe.turn.Rotate(Vector3.UnitZ)));
        Assert.Equal((1f, 0f, 0f), (probe.tint.r, probe.tint.g, probe.tint.b));
        // The last two hex digits are the alpha: 80 is 128, so 128 / 255 is about 0.502.
        Assert.Equal(128 / 255f, probe.tint.a, 4);
        Assert.Same(gun, probe.target);
        Assert.Same(gun.Transform, probe.point);
        Assert.Same(gun.GetComponent<Probe>(), probe.partner);
        Assert.False(gun.ActiveSelf);
        Assert.False(gun.GetComponent<Probe>()!.Enabled);
        // A template reference gives the registry's own object, not a copy. Sameness is asserted
        // here and for the table's list below, so a change that cloned templates on reference
        // would fail both.
        Assert.Same(registry.Template("Sedan"), probe.prefab);
        Assert.Equal(7, probe.prefab!.GetComponent<Probe>()!.count);
        Assert.Equal([rig, gun], probe.spawns);
        Assert.Equal(4, probe.row.a);
        Assert.Equal([1f, 2f], probe.row.values);
        Assert.Equal([1, 2], probe.rows.Select(r => r.a));
        Assert.Same(registry.Asset<ProbeTable>("Levels"), probe.table);
        Assert.Same(registry.Template("Sedan"), probe.table!.templates[0]);
        Assert.Equal(["Main"], registry.BuildList);
    }

    /// <summary>
    /// Bus is a copy of the template Van with its own name, position and speed. The test follows
    /// two references into the copy: one written in the template, one in the scene.
    /// </summary>
    [Fact]
    public void A_template_copy_inside_a_file_takes_overrides_and_keeps_the_rest()
    {
        using var dir = Folder("""
        { "objects": [
          { "name": "Spawn", "components": [ { "type": "Probe", "target": "Spawn/Bus/Wheel" } ], "children": [
            { "name": "Bus", "template": "Van", "position": [0, 0, 9], "components": [ { "type": "Probe", "speed": 5 } ] } ] }
        ] }
        """,
            ("templates/Van.json", """{ "name": "Van", "components": [ { "type": "Probe", "count": 2, "speed": 1, "target": "Van/Wheel" } ], "children": [ { "name": "Wheel" } ] }"""));

        var spawn = Load(dir).SceneRoots("Main")[0];
        var bus = spawn.Transform.GetChild(0).GameObject;
        var wheel = bus.Transform.GetChild(0).GameObject;
        var probe = bus.GetComponent<Probe>()!;

        // The count of 2 comes from Van and the speed of 5 from the scene, which replaces Van's 1.
        Assert.Equal(("Bus", 2, 5f), (bus.Name, probe.count, probe.speed));
        // The scene's Probe entry is merged into the Probe copied from Van; adding it as a new
        // component would leave two here.
        Assert.Single(bus.Components);
        // Van's own path "Van/Wheel" has to lead to the Wheel of this copy, even though the copy's
        // root is now called Bus.
        Assert.Same(wheel, probe.target);
        // The scene can also reach into the copy by its new name, so paths in the scene have to be
        // resolved after the template's children exist.
        Assert.Same(wheel, spawn.GetComponent<Probe>()!.target);
        Assert.Equal(new Vector3(0, 0, 9), bus.Transform.LocalPosition);
    }

    /// <summary>
    /// An empty expected place marks a file that must load without error. That row points partner
    /// at its own object A, which shows that a reference to oneself is allowed and that the other
    /// rows fail for their stated fault.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        // file, its text, expected place, expected words
        { "templates/A.json", """{ "name": "A", "components": [ { "type": "Probe", "cout": 1 } ] }""", "assets/templates/A.json: A, field 'Probe.cout'", "no field 'cout'" },
        { "templates/A.json", """{ "name": "A", "components": [ { "type": "Probe", "count": 1.5 } ] }""", "field 'Probe.count'", "whole number" },
        { "templates/A.json", """{ "name": "A", "components": [ { "type": "Probe", "mode": "Medium" } ] }""", "field 'Probe.mode'", "Slow, Fast" },
        { "templates/A.json", """{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Probe", "target": "A/C" } ] } ] }""", "A/B, field 'Probe.target'", "no object at path 'A/C'" },
        { "templates/A.json", """{ "name": "A", "components": [ { "type": "Probe", "prefab": { "template": "Nope" } } ] }""", "field 'Probe.prefab'", "no template named 'Nope'" },
        { "templates/A.json", """{ "name": "A", "components": [ { "type": "Probe", "partner": "A" } ], "children": [ { "name": "B" } ] }""", "", "" },
        { "templates/A.json", """{ "name": "A", "components": [ { "type": "Rocket" } ] }""", "A, field 'type'", "unknown type 'Rocket'" },
        { "templates/A.json", """{ "name": "A", "components": [ { "type": "ProbeTable" } ] }""", "A, field 'type'", "not a Component" },
        { "templates/A.json", """{ "name": "A", "layer": 40 }""", "A, field 'layer'", "0..31" },
        { "templates/A.json", """{ "name": "A", "position": [1, 2] }""", "A, field 'position'", "3 numbers" },
        { "templates/A.json", """{ "name": "A", "colour": "red" }""", "A, field 'colour'", "unknown object key" },
        { "templates/A.json", """{ "name": "A", "children": [ { "name": "B", "template": "A" } ] }""", "assets/templates/A.json", "contains itself" },
        { "templates/A.json", """{ "name": "A", """, "assets/templates/A.json", "not valid JSON" },
        { "templates/A.json", """{ "name": "A", "components": [ { "type": "Probe", "table": "Missing" } ] }""", "field 'Probe.table'", "no asset named 'Missing'" },
        { "templates/A.json", """{ "name": "A", "components": [ { "type": "Probe", "tint": "#GG0000" } ] }""", "field 'Probe.tint'", "colour" },
        { "resources/T.json", """{ "type": "ProbeTable", "fields": { "value": "ten" } }""", "assets/resources/T.json, field 'value'", "whole number" },
        { "resources/T.json", """{ "fields": { } }""", "assets/resources/T.json, field 'type'", "needs \"type\"" },
        { "scenes/build.json", """{ "scenes": ["Main", "Lost"] }""", "assets/scenes/build.json, field 'scenes'", "scene 'Lost' has no file" },
        // A nameless object is named by its place in its parent.
        { "scenes/Main.json", """{ "objects": [ { "name": "Root" }, { "tag": "X" } ] }""", "assets/scenes/Main.json: [1], field 'name'", "needs a name" },
        { "templates/A.json", """{ "name": "A", "children": [ { "name": "B" }, { "name": "C" }, { "layer": 99 } ] }""", "A/[2], field 'layer'", "0..31" },
        { "templates/A.json", """{ "name": "A", "children": [ { "name": "B" }, 7 ] }""", "A/[1]", "expected an object" },
    };

    /// <summary>
    /// Both kinds leave a directory entry with a .json name that cannot be read as a file. The
    /// loader has to report it by its path; opening a pipe that has no writer would normally block
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData("dangling link", "does not exist")]
    [InlineData("fifo", "not a regular file")]
    public void A_content_file_that_is_not_a_readable_file_is_a_content_error_naming_it(string kind, string words)
    {
        using var dir = Folder("""{ "objects": [ { "name": "Root" } ] }""");
        var path = dir.File("templates/Lost.json");
        if (kind == "fifo") Prefs.HostileFiles.Make("fifo", path);
        else File.CreateSymbolicLink(path, Path.Combine(dir.Path, "templates", "moved-away.json"));
        var e = Assert.Throws<ContentLoadException>(() => Load(dir));
        Assert.Contains(e.Errors, err => err.ToString().Contains("assets/templates/Lost.json") && err.ToString().Contains(words));
    }

    /// <summary>
    /// Each row puts one fault into otherwise valid content and expects exactly one error, which
    /// starts with the path of the fault. Follow-on errors would break the test as surely as a
    /// missing one.
    /// </summary>
    [Theory]
    // what is in the content folder's way, the path the one error names, and words it holds
    [InlineData("a folder that cannot be listed", "assets/templates/locked", "cannot be listed")]
    [InlineData("a link up to its own folder's parent", "assets/templates/scenery/up", "back into the content")]
    [InlineData("a link to the content folder", "assets/templates/all", "back into the content")]
    [InlineData("a loop of links outside the content", "assets/templates/shared/again/again/again/again/again/again/again/again", "more than 8 folders deep")]
    [InlineData("a pipe for the resources folder", "assets/resources", "is not a folder")]
    [InlineData("a 1 GB file", "assets/templates/Big.json", "more than the 4 MB")]
    [InlineData("a file link to itself", "assets/templates/A.json", "cannot be followed")]
    [InlineData("a pipe for a shader", "assets/shaders/lit.fs", "not a regular file")]
    [InlineData("a dangling shader link", "assets/shaders/lit.vs", "does not exist")]
    [InlineData("a shader that is not text", "assets/shaders/lit.vs", "not UTF-8 text")]
    public void A_file_system_fault_in_the_content_is_one_error_naming_its_path(string fault, string path, string words)
    {
        // The scene refers to the table Levels on purpose. When the resources folder is replaced
        // by a pipe, Levels is gone too, and the loader must still report just the folder, not a
        // missing asset as well.
        using var dir = Folder("""{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "table": "Levels" } ] } ] }""",
            ("resources/Levels.json", """{ "type": "ProbeTable", "fields": { "value": 1 } }"""),
            ("templates/scenery/Tree.json", """{ "name": "Tree" }"""),
            ("shaders/lit.fs", "void main() {}"));
        // Lives apart from the content folder, so a loop of links can be built that never leads
        // back into the content.
        using var outside = new TempFolder();
        switch (fault)
        {
            case "a folder that cannot be listed":
                // Where the folder can still be listed there is nothing to observe, so the row
                // ends here and counts as passed.
                if (!Prefs.HostileFiles.MakeUnlistable(dir.File("templates/locked"))) return; // this machine lets root list everything
                break;
            // A relative link target is read from the folder that holds the link, so ".." in
            // templates/scenery means templates itself.
            case "a link up to its own folder's parent": File.CreateSymbolicLink(dir.File("templates/scenery/up"), ".."); break;
            case "a link to the content folder": File.CreateSymbolicLink(dir.File("templates/all"), dir.Path); break;
            case "a loop of links outside the content":
                // The link "again" leads to the folder it lies in, so the path can grow without
                // end. None of it is inside the content, so the depth limit has to stop the walk:
                // shared and eight times again make nine folders below templates, one more than
                // the 8 allowed.
                File.CreateSymbolicLink(Path.Combine(outside.Path, "again"), outside.Path);
                File.CreateSymbolicLink(dir.File("templates/shared"), outside.Path);
                break;
            case "a pipe for the resources folder":
                // The real folder has to go first, as the pipe takes over its name.
                Directory.Delete(Path.Combine(dir.Path, "resources"), recursive: true);
                Prefs.HostileFiles.Make("fifo", Path.Combine(dir.Path, "resources"));
                break;
            case "a 1 GB file":
                // SetLength gives the file a length of 2^30 bytes without the test writing them.
                // The inner using closes the file before the load opens it.
                using (var big = new FileStream(dir.File("templates/Big.json"), FileMode.Create)) big.SetLength(1L << 30);
                break;
            // The target is relative to the link's own folder, so the link names itself and
            // following it never reaches a file.
            case "a file link to itself": File.CreateSymbolicLink(dir.File("templates/A.json"), "A.json"); break;
            case "a pipe for a shader":
                File.Delete(dir.File("shaders/lit.fs"));
                Prefs.HostileFiles.Make("fifo", dir.File("shaders/lit.fs"));
                break;
            case "a dangling shader link": File.CreateSymbolicLink(dir.File("shaders/lit.vs"), "moved-away.vs"); break;
            // The byte 0xFF cannot occur in UTF-8, so decoding must fail whatever stands around
            // it.
            case "a shader that is not text": File.WriteAllBytes(dir.File("shaders/lit.vs"), [0x23, 0xFF, 0xFE, 0x00, 0x80]); break;
        }

        var e = Assert.Throws<ContentLoadException>(() => Load(dir));

        var only = Assert.Single(e.Errors).ToString();
        // The colon right after the path makes sure the error names this entry and not something
        // deeper below it.
        Assert.StartsWith(path + ":", only);
        Assert.Contains(words, only);
    }

    [Theory, MemberData(nameof(BrokenFiles))]
    public void A_broken_file_stops_loading_with_a_message_naming_file_object_and_field(string path, string text, string place, string words)
    {
        using var dir = Folder("""{ "objects": [ { "name": "Root" } ] }""", (path, text));
        // For the valid row there is nothing to compare; an exception from Load would fail the
        // test.
        if (place.Length == 0)
        {
            Load(dir); // a valid file: the control case
            return;
        }
        var e = Assert.Throws<ContentLoadException>(() => Load(dir));
        // Place and words must occur in the same error, so two unrelated errors cannot satisfy the
        // row between them. Further errors are tolerated here.
        Assert.Contains(e.Errors, err => err.ToString().Contains(place) && err.ToString().Contains(words));
    }

    /// <summary>
    /// The two files lie in different folders, which does not keep their names apart: templates are
    /// looked up by name alone, as in { "template": "Box" }.
    /// </summary>
    [Fact]
    public void Two_templates_with_one_name_are_refused()
    {
        using var dir = Folder("""{ "objects": [] }""",
            ("templates/cars/Box.json", """{ "name": "Box" }"""),
            ("templates/traffic/Box.json", """{ "name": "Box" }"""));
        var e = Assert.Throws<ContentLoadException>(() => Load(dir));
        Assert.Contains("used by", e.Message);
    }

    /// <summary>
    /// The count field tells the scenes apart: 1 for First, 2 for Second. The test goes from First
    /// to Second by index and back by name, stepping the host by hand to see when each change takes
    /// effect.
    /// </summary>
    [Fact]
    public void Loaded_scenes_play_in_an_engine_by_index_and_by_name()
    {
        using var dir = new TempFolder();
        dir.Write("scenes/build.json", """{ "scenes": ["First", "Second"] }""");
        dir.Write("scenes/First.json", """{ "objects": [ { "name": "One", "components": [ { "type": "Probe", "count": 1 } ] } ] }""");
        dir.Write("scenes/Second.json", """{ "objects": [ { "name": "Two", "components": [ { "type": "Probe", "count": 2 } ] } ] }""");
        var host = new HeadlessHost(new EngineOptions { Content = Load(dir) });
        var engine = host.Engine;
        engine.LoadSceneNow("First");
        var kept = engine.CreateObject("Kept");
        engine.DontDestroyOnLoad(kept);
        // Kept across the change, so that the test can later show that this Probe was destroyed
        // and that loading First again builds a new one.
        var original = engine.FindObjectOfType<Probe>()!;

        // Index 1 is Second, by its place in build.json counted from zero. The asynchronous load
        // needs two steps: one prepares the scene, the next swaps it in.
        engine.Scenes.LoadSceneAsync(1);
        host.Step();
        Assert.Equal("First", engine.Scenes.ActiveSceneName); // prepared, not swapped in yet
        host.Step();
        Assert.Equal("Second", engine.Scenes.ActiveSceneName);
        Assert.Equal(2, engine.FindObjectOfType<Probe>()!.count);
        // The swap destroys what First had loaded, but spares the object marked with
        // DontDestroyOnLoad.
        Assert.True(original.IsDestroyed);
        Assert.False(kept.IsDestroyed);

        // A plain LoadScene is done after a single step, unlike the asynchronous one above.
        engine.Scenes.LoadScene("First");
        host.Step();
        Assert.Equal(1, engine.FindObjectOfType<Probe>()!.count);
        Assert.NotSame(original, engine.FindObjectOfType<Probe>());
        // The build list holds two scenes, so index 5 is out of range and gives null rather than
        // an exception.
        Assert.Null(engine.Scenes.LoadScene(5));
    }
}
