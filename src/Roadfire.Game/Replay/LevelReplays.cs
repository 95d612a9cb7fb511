using Roadfire.Game.Menus;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Replay;

/// <summary>
/// The level list's replay entries: each level that has a kept replay gets a REPLAY control on its
/// entry, which plays the best run of that level. A replay file that cannot be read is named in a
/// notice once; the list works on without it.
/// </summary>
public sealed class LevelReplays : Component
{
    /// <summary>The level list whose entries get the REPLAY controls.</summary>
    public LevelSelect? levels;

    /// <summary>The template of an entry's REPLAY control.</summary>
    public string entryTemplate = "ReplayEntry";

    private readonly List<GameObject> shown = [];
    private readonly Dictionary<int, string> best = [];
    private readonly HashSet<string> told = new(StringComparer.Ordinal);

    protected override void OnEnable() => Refresh();

    /// <summary>Puts a REPLAY control on every entry whose level has a kept replay.</summary>
    public void Refresh()
    {
        foreach (var o in shown) Destroy(o);
        shown.Clear();
        best.Clear();
        if (levels is null || ReplayDeck.Of(Engine).Store is not { } store) return;
        var entries = store.List();
        foreach (var e in entries)
            if (e.Problem is { } problem && told.Add(e.Path)) Engine.Notices.Post("replay-file:" + e.Path, problem);
        for (var level = 0; level < levels.entries.Length; level++)
        {
            if (levels.entries[level] is not { } entry || store.Best(level, entries) is not { Info: not null } found || Engine.Content.Template(entryTemplate) is not { } template) continue;
            best[level] = found.Path;
            var control = Engine.Instantiate(template, entry.Transform);
            control.GetComponent<Button>()?.onClick.calls.Add(new UiCall(GameObject, nameof(LevelReplays), nameof(WatchBest), level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            shown.Add(control);
        }
    }

    /// <summary>Whether level row <paramref name="level"/> has a replay entry.</summary>
    public bool HasReplay(int level) => best.ContainsKey(level);

    /// <summary>Plays the best kept run of level row <paramref name="level"/>; says why when it cannot.</summary>
    public void WatchBest(int level)
    {
        if (!best.TryGetValue(level, out var path)) return;
        RecordedRun run;
        try { run = ReplayFile.Read(path); }
        catch (ReplayFileException e)
        {
            Engine.Notices.Post("replay", $"The replay of level {level + 1} cannot be played: {e.Message}.");
            return;
        }
        if (ReplayDeck.Of(Engine).Watch(run) is { } why) Engine.Notices.Post("replay", why);
    }
}
