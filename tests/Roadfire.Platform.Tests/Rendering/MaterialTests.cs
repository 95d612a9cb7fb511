/*
 * Pins down who sees a colour change on a Material and how Color.Parse reads text. A renderer's
 * sharedMaterial is one object held by several users, while reading its material property gives
 * that renderer its own. The tests change colours through both routes, on live renderers and on
 * copies of a template, and then read them back through sharedMaterial. The rest check the error
 * for an unknown property and both good and bad hex text.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Rendering;

public class MaterialTests
{
    private static MeshRenderer Renderer(Engine engine, Material shared)
    {
        var r = engine.CreateObject("Bomb").AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Changing_a_shared_material_changes_every_user_but_an_own_material_only_its_renderer()
    {
        var engine = new HeadlessHost().Engine;
        var shared = new Material(Color.White, "Blink");
        var a = Renderer(engine, shared);
        var b = Renderer(engine, shared);

        // Goes through one renderer and is read back through the other, which works only while
        // both hold the same object.
        a.sharedMaterial.SetColor("_Color", new Color(1, 0, 0, 0.5f));
        Assert.Equal(new Color(1, 0, 0, 0.5f), b.sharedMaterial.GetColor("_Color"));

        // Reading material is what splits a from the shared object. From here on a.sharedMaterial
        // returns a's own material too, while b and the shared object keep the earlier red.
        a.material.color = Color.Green;
        Assert.Equal(Color.Green, a.sharedMaterial.color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), b.sharedMaterial.color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), shared.color);
        // A second read must return the same own material. A fresh one per read would lose colours
        // set before.
        Assert.Same(a.material, a.material);
        Assert.Same(shared, b.sharedMaterial);
    }

    /// <summary>
    /// The template's root has a colour of its own and its child uses a shared material, so one
    /// pair of copies shows both rules.
    /// </summary>
    [Fact]
    public void Copies_of_a_template_each_get_their_own_material_and_keep_sharing_the_shared_one()
    {
        var engine = new HeadlessHost().Engine;
        var bar = new Material(Color.Green, "Bar");
        var template = new GameObject("Boss");
        var body = template.AddComponent<MeshRenderer>();
        body.color = Color.Gray; // the template's own colour
        var child = new GameObject("HealthBar");
        child.Transform.SetParent(template.Transform, false);
        child.AddComponent<MeshRenderer>().sharedMaterial = bar;

        var one = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var two = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Turns one copy red. The other copy and the template must both stay gray, or the copies
        // would be sharing the template's own material.
        one.GetComponent<MeshRenderer>()!.material.color = Color.Red;

        Assert.Equal(Color.Gray, two.GetComponent<MeshRenderer>()!.sharedMaterial.color);
        Assert.Equal(Color.Gray, body.sharedMaterial.color);
        // Changed after the copies were made, so both health bars turn red only if they still
        // refer to the same material object.
        bar.color = Color.Red;
        Assert.Equal(Color.Red, one.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.sharedMaterial.color);
        Assert.Equal(Color.Red, two.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.sharedMaterial.color);
    }

    [Fact]
    public void Unknown_colour_properties_fail_naming_the_material()
    {
        var m = new Material(Color.White, "Body");
        // The message has to name both the material and the property, so a failure can be traced
        // to its source.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => m.SetColor("_Tint", Color.Red));
        Assert.Contains("'Body'", e.Message);
        Assert.Contains("_Tint", e.Message);
        Assert.Equal("property", e.ParamName);
    }

    /// <summary>
    /// Each pair of digits is a byte divided by 255: 80 is 128/255 = 0.50196 and 33 is 51/255 =
    /// 0.2. Six digits leave alpha at 1.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 0.50196f)]
    [InlineData("#336699", 0.2f, 0.4f, 0.6f, 1f)]
    public void Colours_parse_from_hex(string text, float r, float g, float b, float a)
    {
        var c = Color.Parse(text);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    /// <summary>
    /// The three rows are text without the leading #, a wrong number of digits, and digits that
    /// aren't hex.
    /// </summary>
    [Theory]
    [InlineData("red")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    public void Bad_colour_text_fails_saying_what_to_write(string text) =>
        Assert.Contains("#RRGGBB", Assert.Throws<FormatException>(() => Color.Parse(text)).Message);
}
