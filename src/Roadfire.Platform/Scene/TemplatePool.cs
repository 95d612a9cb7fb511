namespace Roadfire.Platform.Scene;

/// <summary>
/// Keeps destroyed copies of content templates out of the scene, and hands one out again, reset to its template,
/// for the next copy of the same template: a road segment, a car or a puff of smoke placed again builds no new
/// objects. A copy that lost a part on the way (a pickup taken, a flash burnt out) gets the part back, itself kept
/// when it was removed, or copied anew; children the game hung under a copy (traffic on a segment) are taken off,
/// and kept on their own when they are copies themselves. A copy that lost or gained a component is let go. Game
/// code cannot tell a reset copy from a new one.
/// </summary>
internal sealed class TemplatePool(TemplateCopier copier)
{
    /// <summary>Copies kept per template (or part of one) at most; more than that at once are let go.</summary>
    public const int MostKept = 32;

    // The last copy kept of each template (or part), the others chained behind it: keeping one costs nothing.
    private readonly Dictionary<GameObject, GameObject?> kept = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> loose = new(64);

    /// <summary>Copies handed out again so far.</summary>
    public long Reused { get; private set; }

    /// <summary>Copies of templates built new so far, ahead of need or for want of a kept one.</summary>
    public long Built { get; private set; }

    /// <summary>Removed copies that could not be kept: a component lost or gained, or over <see cref="MostKept"/>.</summary>
    public long LetGo { get; private set; }

    /// <summary>Copies of <paramref name="template"/> waiting to be used again.</summary>
    public int KeptOf(GameObject template) => kept.GetValueOrDefault(template)?.KeptBehind + 1 ?? 0;

    /// <summary>A kept copy of <paramref name="template"/> reset to it, out of any scene; null when none is kept.</summary>
    public GameObject? Take(GameObject template)
    {
        while (TakeKept(template) is { } copy)
        {
            if (copier.Reset(copy, template))
            {
                Reused++;
                return copy;
            }
            // Not the template's shape after all (a node moved while it was kept): never handed out.
            MarkRemoved(copy);
            LetGo++;
        }
        return null;
    }

    /// <summary>A new copy of <paramref name="template"/>, marked to be kept once it is destroyed.</summary>
    public GameObject Build(GameObject template)
    {
        Built++;
        copier.LearnPlaces(template);
        var copy = copier.Copy(template);
        Mark(copy);
        return copy;
    }

    /// <summary>Takes in a tree just removed from the scene: the copies in it are kept, the rest let go.</summary>
    public void Return(GameObject removed)
    {
        loose.Add(removed);
        while (loose.Count > 0)
        {
            var node = loose[^1];
            loose.RemoveAt(loose.Count - 1);
            if (node.KeptForReuse && node.Source is { IsPrototype: true } source)
            {
                intact = true;
                if (Sort(node, source)) Keep(node, source, intact);
                else LetGo++;
            }
            else Sort(node, null);
        }
    }

    // Cleared by Sort when a node of the copy it walks lacks one of its template's parts.
    private bool intact;

    /// <summary>
    /// Makes room in the table of kept copies for every node of <paramref name="templates"/>: any node may come to be
    /// kept on its own (a part destroyed by itself), and the table then never grows in play.
    /// </summary>
    public void MakeRoom(IEnumerable<GameObject?> templates)
    {
        var nodes = 0;
        var count = 0;
        foreach (var template in templates)
        {
            if (template is null) continue;
            nodes += NodesOf(template);
            count++;
        }
        kept.EnsureCapacity(nodes);
        copier.MakeRoom(count);
    }

    private static int NodesOf(GameObject node)
    {
        var count = 1;
        foreach (var child in node.Transform.ChildList) count += NodesOf(child.GameObject);
        return count;
    }

    /// <summary>Builds copies of <paramref name="template"/> ahead of need and keeps them, up to <paramref name="count"/> kept.</summary>
    public void Warm(GameObject template, int count)
    {
        for (var i = KeptOf(template); i < Math.Min(count, MostKept); i++)
        {
            var copy = Build(template);
            MarkRemoved(copy);
            MakeKeptBuffers(copy);
            Keep(copy, template, intact: true);
        }
    }

    private GameObject? TakeKept(GameObject template)
    {
        while (kept.GetValueOrDefault(template) is { } copy)
        {
            kept[template] = copy.NextKept;
            copy.NextKept = null;
            // Every part in its place and no prototype edited since its last reset: the reset checks the rest.
            if (copy.KeptIntact && copy.Source == template && copy.CopiedAtEdits == GameObject.PrototypeEdits) return copy;
            // The template may have changed since (tools do that); a copy that no longer matches is let go.
            if (Complete(copy, template)) return copy;
            LetGo++;
        }
        return null;
    }

    private void Keep(GameObject copy, GameObject source, bool intact)
    {
        var last = kept.GetValueOrDefault(source);
        // The copy's nodes have their template nodes' kinds of component (Sort saw to it), so what holds for the
        // template holds for the copy.
        if ((last?.KeptBehind ?? -1) + 1 >= MostKept || !(copier.CanResetCopiesOf(source) || copier.CanResetTree(copy)))
        {
            LetGo++;
            return;
        }
        copy.KeptIntact = intact;
        copy.NextKept = last;
        copy.KeptBehind = last is null ? 0 : last.KeptBehind + 1;
        kept[source] = copy;
    }

    // Walks a removed node against the template node it came from (null: none, only copies to find inside). Every
    // child that is not one of the template's, in the template's order, is taken off: kept on its own if it is a
    // copy, searched for copies otherwise. True when the node and its kept children have the template's components.
    private bool Sort(GameObject node, GameObject? source)
    {
        var children = node.Transform.ChildList;
        if (source is null)
        {
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i].GameObject;
                if (!child.KeptForReuse) { Sort(child, null); continue; }
                child.Transform.DetachForReuse();
                children.RemoveAt(i);
                loose.Add(child);
            }
            return false;
        }
        // Nothing joined or left anywhere below since the copy was made or reset: it is whole, every part in place.
        if (node.Source == source && node.KnownToMatchSourceBelow) return true;
        var whole = SameComponents(node, source);
        if (!node.ChildrenChanged)
        {
            // No child joined or left since the copy was made or reset: its children are its template's parts, in place.
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                whole &= Sort(child, child.Source!);
            }
            return whole;
        }
        var sourceChildren = source.Transform.ChildList;
        var next = 0;
        var stay = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            var at = child.KeptForReuse && child.Source is { } part ? IndexOf(sourceChildren, next, part) : -1;
            if (at >= 0)
            {
                whole &= Sort(child, sourceChildren[at].GameObject);
                next = at + 1;
                children[stay++] = children[i];
                continue;
            }
            child.Transform.DetachForReuse();
            loose.Add(child);
        }
        children.RemoveRange(stay, children.Count - stay);
        if (stay != sourceChildren.Count) intact = false;
        return whole;
    }

    // Checks a kept copy against its template as it is now, and puts back the parts it lost, in their places.
    private bool Complete(GameObject node, GameObject source)
    {
        if (node.Source != source || !SameComponents(node, source)) return false;
        if (node.KnownToMatchSourceBelow) return true;
        var children = node.Transform.ChildList;
        var sourceChildren = source.Transform.ChildList;
        for (var i = 0; i < sourceChildren.Count; i++)
        {
            var part = sourceChildren[i].GameObject;
            if (i < children.Count && children[i].GameObject.Source == part)
            {
                if (!Complete(children[i].GameObject, part)) return false;
                continue;
            }
            if (IndexOfSource(children, i, part) >= 0) return false; // out of order: not the template's shape
            var lost = TakeKept(part) ?? Lost(part);
            children.Insert(i, lost.Transform);
            lost.Transform.AttachForReuse(node.Transform);
        }
        return children.Count == sourceChildren.Count;
    }

    private GameObject Lost(GameObject part)
    {
        var copy = Build(part);
        MarkRemoved(copy);
        return copy;
    }

    private static int IndexOf(List<Transform> nodes, int from, GameObject node)
    {
        for (var i = from; i < nodes.Count; i++)
            if (nodes[i].GameObject == node) return i;
        return -1;
    }

    private static int IndexOfSource(List<Transform> nodes, int from, GameObject? source)
    {
        for (var i = from; i < nodes.Count; i++)
            if (nodes[i].GameObject.Source == source) return i;
        return -1;
    }

    private static bool SameComponents(GameObject node, GameObject source)
    {
        // Nothing joined or left the copy, nor any template, since it was made from this one: no need to compare.
        if (node.Source == source && node.KnownToMatchSource) return true;
        var mine = node.ComponentList;
        var theirs = source.ComponentList;
        if (mine.Count != theirs.Count) return false;
        for (var i = 0; i < mine.Count; i++)
            if (mine[i].GetType() != theirs[i].GetType()) return false;
        return true;
    }

    private static void Mark(GameObject node)
    {
        node.KeptForReuse = true;
        foreach (var child in node.Transform.ChildList) Mark(child.GameObject);
    }

    private static void MakeKeptBuffers(GameObject node)
    {
        foreach (var c in node.ComponentList)
            if (c is IKeptBuffers buffers) buffers.MakeKeptBuffers();
        foreach (var child in node.Transform.ChildList) MakeKeptBuffers(child.GameObject);
    }

    // A copy built to be kept looks as a removed one does: nothing may take it for a live object.
    private static void MarkRemoved(GameObject node)
    {
        node.IsDestroyed = true;
        foreach (var c in node.ComponentList) c.IsDestroyed = true;
        foreach (var child in node.Transform.ChildList) MarkRemoved(child.GameObject);
    }
}
