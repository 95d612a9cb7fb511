/*
 * Builds a complete demo scene from primitives, effects and controls, without reading scene files.
 * Register hands the content registry a callback, and Build then creates the objects, wires them
 * together and returns the roots, through which the children are reached. Root, Node and Ui create
 * objects, while Mesh, Car, Caption and SteerButton add the repeated parts. Effects and text come
 * first because DemoActions needs references to them, and DemoDriver is filled last, when
 * everything it moves exists.
 */
using System.Numerics;
using Roadfire.Game.Sound;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;
using Color = Roadfire.Platform.Rendering.Color;

namespace Roadfire.Desktop.Tests.Demo;

/// <summary>
/// A small scene built in code that shows what the front end draws: a road with traffic, a line, a
/// label, effects and a few controls. The window tests draw it: it needs no content files.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Used for both the fog and the camera background, so distant objects fade into the sky
    /// without a visible edge.
    /// </summary>
    public static readonly Color Sky = new(0.56f, 0.74f, 0.92f);
    public static readonly Color Asphalt = new(0.23f, 0.24f, 0.26f);
    public static readonly Color LabelColor = new(1f, 0.85f, 0.1f);

    /// <summary>
    /// Adds the demo scene, loaded by name and kept out of the build list so the game's scene indices
    /// stay as they are; clips come from <paramref name="content"/> when registered.
    /// </summary>
    public static void Register(ContentRegistry content, bool animated = true) =>
        content.AddScene(Name, () => Build(content, animated), inBuild: false);

    /// <summary>
    /// Makes new objects on each call and takes nothing but clips from the registry. With animated
    /// false, the starting positions set here are the ones that stay.
    /// </summary>
    public static IReadOnlyList<GameObject> Build(ContentRegistry content, bool animated)
    {
        var roots = new List<GameObject>();

        var world = Root(roots, "World");
        var settings = world.AddComponent<RenderSettings>();
        settings.fogColor = Sky;
        settings.fogDensity = 0.011f;
        var sun = Node("Sun", world, new Vector3(0, 20, 0), new Vector3(50, -35, 0));
        sun.AddComponent<Light>().intensity = 0.95f;

        var rig = Root(roots, "CameraRig");
        // The same offset DemoDriver keeps from a car at the origin, so the camera does not jump
        // on the first animated frame.
        rig.Transform.LocalPosition = new Vector3(0, 5, -10);
        var camObj = Node("Main Camera", rig, Vector3.Zero, new Vector3(14, 0, 0));
        camObj.Tag = Camera.MainCameraTag;
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Sky;
        cam.fieldOfView = 60f;

        // Ground, road and markings.
        Mesh(Node("Grass", world, new Vector3(0, -0.02f, 300), Vector3.Zero, new Vector3(400, 1, 800)), PrimitiveType.Plane, new Color(0.36f, 0.55f, 0.3f));
        // The grass lies at -0.02, the road at 0 and the markings at 0.01; the small gaps keep the
        // surfaces from flickering through each other.
        Mesh(Node("Road", world, new Vector3(0, 0, 300), Vector3.Zero, new Vector3(10, 1, 800)), PrimitiveType.Plane, Asphalt);
        // One material is shared by the markings, as trunk and leaves are by the trees.
        var paint = new Material(new Color(0.92f, 0.92f, 0.88f), "RoadPaint");
        // A pair of marks every 9 units, from -10 to 593.
        for (var z = -10; z < 600; z += 9)
        {
            foreach (var x in new[] { -1.7f, 1.7f })
                Node("Mark", world, new Vector3(x, 0.01f, z), Vector3.Zero, new Vector3(0.15f, 0.02f, 3f)).AddComponent<MeshRenderer>().sharedMaterial = paint;
        }
        var trunk = new Material(new Color(0.4f, 0.28f, 0.18f), "Trunk");
        var leaves = new Material(new Color(0.22f, 0.5f, 0.25f), "Leaves");
        for (var i = 0; i < 40; i++)
        {
            // Even numbers stand on the left and odd ones on the right. With the i % 4 test below,
            // 0 and 1 are trees and 2 and 3 houses, so both sides get both kinds.
            var side = i % 2 == 0 ? -1f : 1f;
            var z = i * 14f;
            if (i % 4 < 2)
            {
                var tree = Node("Tree", world, new Vector3(side * (9f + i % 3), 0, z), Vector3.Zero);
                Node("Trunk", tree, new Vector3(0, 1, 0), Vector3.Zero, new Vector3(0.5f, 2, 0.5f)).AddComponent<MeshRenderer>().sharedMaterial = trunk;
                var crown = Node("Crown", tree, new Vector3(0, 2.8f, 0), Vector3.Zero, new Vector3(2.4f, 2.4f, 2.4f)).AddComponent<MeshRenderer>();
                crown.mesh = PrimitiveType.Sphere;
                crown.sharedMaterial = leaves;
            }
            else
            {
                // Varies the height from 4 to 12 without randomness, so each build looks the same:
                // i = 2 gives 14 % 5 = 4 and a height of 12, i = 3 gives 1 and 6.
                var h = 4f + (i * 7 % 5) * 2f;
                // Placed at half its height, so the house stands on the ground.
                Mesh(Node("House", world, new Vector3(side * 15f, h / 2f, z), Vector3.Zero, new Vector3(6, h, 8)), PrimitiveType.Box,
                    new Color(0.75f - (i % 3) * 0.1f, 0.68f, 0.6f + (i % 2) * 0.1f));
            }
        }

        // The player's car with its rifleman.
        var car = Car(roots, "PlayerCar", new Vector3(0, 0, 0), new Color(0.15f, 0.35f, 0.85f));
        var gunner = Node("Rifleman", car, new Vector3(0, 1.6f, -0.4f), Vector3.Zero, new Vector3(0.45f, 0.7f, 0.45f));
        Mesh(gunner, PrimitiveType.Box, new Color(0.2f, 0.22f, 0.2f));
        var animator = gunner.AddComponent<Animator>();
        animator.amount = 0.12f;
        var gun = Node("Gun", gunner, new Vector3(0, 0.2f, 0.8f), Vector3.Zero, new Vector3(0.25f, 0.25f, 1.2f));
        Mesh(gun, PrimitiveType.Cylinder, new Color(0.1f, 0.1f, 0.1f)).Transform.LocalRotation = MathX.Euler(90, 0, 0);
        // A child of the car rather than the gunner, so the gunner's scale does not distort the
        // flash.
        var muzzle = Node("Muzzle", car, new Vector3(0, 1.8f, 0.6f), Vector3.Zero);
        var flash = muzzle.AddComponent<ParticleSystem>();
        flash.preset = ParticlePreset.MuzzleFlash;
        // Stays quiet until DemoActions.Fire plays it; the blast and sparks below are set the same
        // way.
        flash.playOnAwake = false;
        var gunAudio = muzzle.AddComponent<AudioSource>();
        gunAudio.clip = content.Asset<AudioClip>("Shot");

        var line = Node("AimLine", car, new Vector3(0, 1.8f, 0.6f), Vector3.Zero).AddComponent<LineRenderer>();
        // The end point is relative to the line's node: (0, 1.8, 0.6) plus (1.2, -0.6, 24) is
        // (1.2, 1.2, 24.6), where the aim target starts. DemoDriver rewrites index 1 as the target
        // moves.
        line.positions = [Vector3.Zero, new Vector3(1.2f, -0.6f, 24f)];
        line.startWidth = 0.09f;
        line.endWidth = 0.03f;
        line.startColor = new Color(1f, 0.35f, 0.1f, 0.95f);
        line.endColor = new Color(1f, 0.6f, 0.2f, 0.5f);
        var aim = Root(roots, "AimTarget");
        aim.Transform.LocalPosition = new Vector3(1.2f, 1.2f, 24.6f);

        // Traffic: the red car stands to the right (+x) of the road.
        var red = Car(roots, "RedCar", new Vector3(3f, 0, 16f), new Color(0.85f, 0.08f, 0.06f));
        var label = Node("Coins", red, new Vector3(0, 2.6f, 0), Vector3.Zero).AddComponent<TextMesh>();
        label.text = " + 25";
        label.characterSize = 0.9f;
        label.color = LabelColor;
        var blast = Node("Blast", red, new Vector3(0, 1f, 0), Vector3.Zero).AddComponent<ParticleSystem>();
        blast.preset = ParticlePreset.Explosion;
        blast.playOnAwake = false;
        var sparks = Node("Sparks", red, new Vector3(0, 1f, -2f), Vector3.Zero).AddComponent<ParticleSystem>();
        sparks.preset = ParticlePreset.Sparks;
        sparks.playOnAwake = false;
        var yellow = Car(roots, "YellowCar", new Vector3(-3f, 0, 34f), new Color(0.95f, 0.75f, 0.1f));
        var smoke = Node("Smoke", yellow, new Vector3(0, 1.2f, 1.4f), Vector3.Zero).AddComponent<ParticleSystem>();
        smoke.preset = ParticlePreset.Fire;
        var green = Car(roots, "GreenCar", new Vector3(0.2f, 0, 52f), new Color(0.2f, 0.7f, 0.3f));
        var bus = Car(roots, "Bus", new Vector3(3f, 0, 78f), new Color(0.95f, 0.95f, 0.92f), length: 9f, height: 2.4f);
        var glass = new Material(new Color(0.55f, 0.8f, 1f, 0.45f), "Glass");
        // At 2.35 wide, the translucent glass stands out past the 2-wide body and the 1.7-wide
        // cabin.
        Node("Windows", bus, new Vector3(0, 2f, 0), Vector3.Zero, new Vector3(2.35f, 0.8f, 8.6f)).AddComponent<MeshRenderer>().sharedMaterial = glass;

        // Music, played track after track by the driver.
        var musicObj = Root(roots, "Music");
        var music = musicObj.AddComponent<AudioSource>();
        // No clip is set here: DemoDriver picks one in its first update, if there are tracks.
        music.group = AudioGroup.Music;
        music.volume = 0.6f;

        // The screen.
        var canvasObj = Root(roots, "Canvas");
        canvasObj.AddComponent<Canvas>();
        var clickAudio = canvasObj.AddComponent<AudioSource>();
        clickAudio.clip = content.Asset<AudioClip>("Click");

        // Anchor and pivot (0, 1) are the top left corner with y pointing up, so (24, -16) means
        // 24 in and 16 down.
        var title = Ui("Title", canvasObj, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -16), new Vector2(520, 56));
        var titleText = title.AddComponent<Text>();
        titleText.text = "ROADFIRE";
        titleText.fontSize = 48;
        titleText.shadow = true;

        var status = Ui("Status", canvasObj, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(26, -74), new Vector2(520, 32)).AddComponent<Text>();
        status.text = "Drag the stick to aim, press FIRE";
        status.fontSize = 22;
        status.shadow = true;

        var healthObj = Ui("Health", canvasObj, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(420, 22));
        var health = healthObj.AddComponent<Slider>();
        // No input and no handle turn the slider into a plain gauge, which DemoDriver moves when
        // animated.
        health.interactable = false;
        health.showHandle = false;
        health.value = 0.7f;
        health.fillColor = new Color(0.9f, 0.2f, 0.15f);

        var km = Ui("Distance", canvasObj, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(300, 36)).AddComponent<Text>();
        km.text = "0.00 km";
        km.fontSize = 28;
        km.alignment = TextAnchor.UpperCenter;
        km.shadow = true;

        var actionsObj = Root(roots, "DemoActions");
        // Must sit on actionsObj, the object that the controls' bindings below name as their
        // target.
        var actions = actionsObj.AddComponent<DemoActions>();
        actions.flash = flash;
        actions.gunner = animator;
        actions.sound = gunAudio;
        actions.status = status;
        actions.blast = blast;
        actions.sparks = sparks;

        // The pivot is the bottom right corner, so the button spans 470 to 300 from the right
        // edge, and the stick below spans 220 to 40, leaving 80 between them.
        var fire = Ui("Fire", canvasObj, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-300, 60), new Vector2(170, 90));
        fire.AddComponent<Image>().color = new Color(0.85f, 0.2f, 0.15f, 0.9f);
        // Fetched again because the assignment above yields the colour, not the image.
        fire.GetComponent<Image>()!.shape = ImageShape.Rounded;
        // Bound by component and method name; nameof makes a rename carry over to the binding.
        fire.AddComponent<Button>().onClick.Bind(actionsObj, nameof(DemoActions), nameof(DemoActions.Fire));
        Caption(fire, "FIRE", 36);

        var stick = Ui("AimStick", canvasObj, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(180, 180));
        stick.AddComponent<Joystick>();

        SteerButton(canvasObj, actionsObj, "SteerLeft", new Vector2(40, 50), "<", "-1", -1f);
        SteerButton(canvasObj, actionsObj, "SteerRight", new Vector2(200, 50), ">", "1", 1f);

        var panel = Ui("Settings", canvasObj, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(260, 120));
        panel.AddComponent<Image>().color = new Color(0.05f, 0.07f, 0.1f, 0.55f);
        var toggleObj = Ui("MusicToggle", panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -14), new Vector2(220, 36));
        var toggle = toggleObj.AddComponent<Toggle>();
        // Sets the starting state without raising the change event, so building the scene does not
        // touch the music volume.
        toggle.SetIsOnWithoutNotify(true);
        toggle.onValueChanged.Bind(actionsObj, nameof(DemoActions), nameof(DemoActions.SetMusic));
        // The anchors stretch over the toggle, so the size is an adjustment: 220 - 48 leaves 172,
        // starting 48 from the left to clear the box.
        var toggleLabel = Ui("Label", toggleObj, Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(-48, 0)).AddComponent<Text>();
        toggleLabel.text = "Music";
        toggleLabel.fontSize = 24;
        toggleLabel.alignment = TextAnchor.MiddleLeft;
        var drop = Ui("Quality", panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -64), new Vector2(228, 40)).AddComponent<Dropdown>();
        drop.options = [.. QualityPreset.Names];
        // Shows the second name without calling SetQuality, so the engine's current quality is
        // left alone.
        drop.SetValueWithoutNotify(1);
        drop.onValueChanged.Bind(actionsObj, nameof(DemoActions), nameof(DemoActions.SetQuality));

        var driver = actionsObj.AddComponent<DemoDriver>();
        driver.animated = animated;
        driver.car = car.Transform;
        driver.cameraRig = rig.Transform;
        driver.aimTarget = aim.Transform;
        driver.aimLine = line;
        driver.gunner = animator;
        driver.actions = actions;
        driver.health = health;
        driver.distance = km;
        driver.music = music;
        // OfType drops names that have no registered clip; with none left the list is empty and
        // DemoDriver plays nothing.
        driver.tracks = [.. ClipLibrary.MusicNames.Select(content.Asset<AudioClip>).OfType<AudioClip>()];
        // The player's car is left out, since DemoDriver moves it separately and recycles these
        // around it.
        driver.traffic = [red.Transform, yellow.Transform, green.Transform, bus.Transform];
        return roots;
    }

    private static void SteerButton(GameObject canvas, GameObject actions, string name, Vector2 pos, string caption, string value, float direction)
    {
        var b = Ui(name, canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, pos, new Vector2(130, 110));
        var image = b.AddComponent<Image>();
        image.color = new Color(1f, 1f, 1f, 0.3f);
        image.shape = ImageShape.Rounded;
        var hold = b.AddComponent<HoldButton>();
        // The text value is the argument that Steer gets while the button is held; release calls
        // SteerUp, which returns steer to zero.
        hold.onHold.Bind(actions, nameof(DemoActions), nameof(DemoActions.Steer), value);
        hold.onRelease.Bind(actions, nameof(DemoActions), nameof(DemoActions.SteerUp));
        Caption(b, caption, 56);
    }

    private static void Caption(GameObject parent, string text, float size)
    {
        // Anchors from zero to one with no size adjustment make the text fill its parent, so the
        // centred caption stays in the middle.
        var t = Ui("Caption", parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>
    /// Parts scale with length and height, so the same shape serves a car and the bus. The origin
    /// is at ground level, and the body starts 0.35 above it.
    /// </summary>
    private static GameObject Car(List<GameObject> roots, string name, Vector3 at, Color paint, float length = 4.2f, float height = 1.5f)
    {
        var car = Root(roots, name);
        car.Tag = "Car";
        car.Transform.LocalPosition = at;
        Mesh(Node("Body", car, new Vector3(0, 0.35f + height * 0.25f, 0), Vector3.Zero, new Vector3(2f, height * 0.5f, length)), PrimitiveType.Box, paint);
        // The cabin's lower edge is at 0.49 of the height and the body's top at 0.5, so they
        // overlap slightly and leave no gap. Alpha is put back to 1 after the paint is darkened.
        Mesh(Node("Cabin", car, new Vector3(0, 0.35f + height * 0.7f, -length * 0.08f), Vector3.Zero, new Vector3(1.7f, height * 0.42f, length * 0.5f)), PrimitiveType.Box, (paint * 0.85f).WithAlpha(1f));
        Mesh(Node("Hood", car, new Vector3(0, 0.35f + height * 0.7f, length * 0.26f), Vector3.Zero, new Vector3(1.7f, height * 0.42f, length * 0.18f)), PrimitiveType.Wedge, new Color(0.15f, 0.2f, 0.25f)).Transform.LocalRotation = MathX.Euler(0, 0, 0);
        var tyre = new Color(0.08f, 0.08f, 0.09f);
        // The pairs are signs for side and end, giving four corners. Turning each cylinder 90
        // degrees about z lays its axis across the car, and a centre at 0.38, half the 0.76
        // diameter, rests it on the ground.
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
            Mesh(Node("Wheel", car, new Vector3(x * 1.05f, 0.38f, z * length * 0.32f), new Vector3(0, 0, 90), new Vector3(0.76f, 0.32f, 0.76f)), PrimitiveType.Cylinder, tyre);
        return car;
    }

    /// <summary>
    /// Adding the object to the list is what makes it part of the scene Build returns.
    /// </summary>
    private static GameObject Root(List<GameObject> roots, string name)
    {
        var o = new GameObject(name);
        roots.Add(o);
        return o;
    }

    /// <summary>
    /// The pose is relative to the parent, whose scale also applies to the child; leaving out the
    /// scale means one on each axis.
    /// </summary>
    private static GameObject Node(string name, GameObject parent, Vector3 position, Vector3 euler, Vector3? scale = null)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        o.Transform.LocalScale = scale ?? Vector3.One;
        return o;
    }

    /// <summary>
    /// Returns the renderer so that a caller can go on to adjust the part.
    /// </summary>
    private static MeshRenderer Mesh(GameObject o, PrimitiveType type, Color color)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = type;
        r.color = color;
        return r;
    }

    /// <summary>
    /// With equal anchors the size is the element's own; with anchors apart it is added to the span
    /// between them. The position places the pivot relative to the anchors.
    /// </summary>
    private static GameObject Ui(string name, GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return o;
    }
}
