/*
 * Checks that Engine.Instantiate gives a copied component its own collections and objects instead
 * of sharing the source's. Keeper holds the kinds of field to be copied, and Note adds a nested
 * object with a private list. The test first compares references, then contents, because an empty
 * new collection would pass the first check alone.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Shapes;

/// <summary>A copy's per-instance data is its own whatever the field's access or kind, and stays in order.</summary>
public class TemplateCopyTests
{
    internal sealed class Keeper : Component
    {
        private readonly List<int> hidden = [1, 2];
        public List<string> Names { get; } = ["a"];
        public Dictionary<int, string> ById = new() { [1] = "one" };
        public HashSet<string> Tags = new(StringComparer.OrdinalIgnoreCase) { "x" };
        /// <summary>
        /// The constructor pushes 1, 2, 3, so enumeration gives 3, 2, 1. A copy that pushed the
        /// items in enumeration order would come out reversed.
        /// </summary>
        public Stack<int> Undo = new([1, 2, 3]);
        public Queue<int> Waiting = new([4, 5]);
        public Note Data = new() { Text = "kept" };
        public Note[] Notes = [new() { Text = "n0" }];

        /// <summary>
        /// Lets the test reach the private field, which has to be copied like the public ones.
        /// </summary>
        public List<int> Hidden => hidden;
    }

    [Serializable]
    public sealed class Note
    {
        public string Text = "";
        private List<int> marks = [7];

        public List<int> Marks => marks;
    }

    [Fact]
    public void Every_kind_of_field_is_copied_into_a_value_of_its_own()
    {
        var engine = new HeadlessHost(frameTime: 0.02f).Engine;
        var source = new GameObject("Source").AddComponent<Keeper>();
        var copy = engine.Instantiate(source.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<Keeper>()!;

        // Typed as object so that unlike kinds fit one array. Data.Marks and Notes[0] are listed
        // too, since a new outer object could still share its inner ones.
        var pairs = new (object Source, object Copy)[]
        {
            (source.Hidden, copy.Hidden), (source.Names, copy.Names), (source.ById, copy.ById), (source.Tags, copy.Tags),
            (source.Undo, copy.Undo), (source.Waiting, copy.Waiting), (source.Data, copy.Data), (source.Data.Marks, copy.Data.Marks),
            (source.Notes, copy.Notes), (source.Notes[0], copy.Notes[0]),
        };
        foreach (var (s, c) in pairs) Assert.NotSame(s, c);

        Assert.Equal([1, 2], copy.Hidden);
        Assert.Equal(["a"], copy.Names);
        Assert.Equal("one", copy.ById[1]);
        Assert.Contains("X", copy.Tags); // the set's comparer came along
        Assert.Equal([3, 2, 1], copy.Undo); // popped in the same order as the source
        Assert.Equal([4, 5], copy.Waiting);
        Assert.Equal("kept", copy.Data.Text);
        Assert.Equal([7], copy.Data.Marks);
        Assert.Equal("n0", copy.Notes[0].Text);
    }
}
