using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;

namespace Roadfire.Platform.Scene;

/// <summary>
/// Loads scenes by build index or by name. A load happens at the end of the frame that asked for it;
/// a background load is prepared first and swapped in at the end of a later frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly ContentRegistry content;
    private SceneLoad? pending;

    internal SceneManager(Engine engine, ContentRegistry content)
    {
        this.engine = engine;
        this.content = content;
    }

    public string ActiveSceneName { get; private set; } = "";

    public int ActiveSceneIndex => IndexOf(ActiveSceneName);

    public int SceneCount => content.BuildList.Count;

    /// <summary>
    /// Raised when a scene has gone (every object of it destroyed, their last calls made) and before
    /// the next one is built, with the name of the scene that went.
    /// </summary>
    public event Action<string>? Unloaded;

    /// <summary>How many scene loads have completed; handy for tests and tools.</summary>
    public int LoadsCompleted { get; private set; }

    public int IndexOf(string name)
    {
        for (var i = 0; i < content.BuildList.Count; i++)
            if (content.BuildList[i] == name) return i;
        return -1;
    }

    public string? NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < content.BuildList.Count ? content.BuildList[buildIndex] : null;

    public SceneLoad? LoadScene(int buildIndex) => Request(NameOf(buildIndex), $"build index {buildIndex}", false);

    public SceneLoad? LoadScene(string name) => Request(name, $"'{name}'", false);

    public SceneLoad? LoadSceneAsync(int buildIndex) => Request(NameOf(buildIndex), $"build index {buildIndex}", true);

    public SceneLoad? LoadSceneAsync(string name) => Request(name, $"'{name}'", true);

    /// <summary>Loads a scene right now, outside the frame: for booting and for tests.</summary>
    public void LoadNow(string name)
    {
        if (!content.HasScene(name)) throw new KeyNotFoundException($"No scene named '{name}'.");
        Activate(name);
    }

    private SceneLoad? Request(string? name, string what, bool background)
    {
        if (name is null || !content.HasScene(name))
        {
            engine.Log.Error($"Scene {what} couldn't be loaded because it has not been added to the build list.");
            return null;
        }
        pending = new SceneLoad(name, background);
        return pending;
    }

    /// <summary>End of frame: carries out a requested load.</summary>
    internal void EndOfFrame()
    {
        if (pending is null) return;
        var load = pending;
        if (load.Background && !load.Prepared)
        {
            content.SceneRoots(load.SceneName); // parse now; swap in at the end of the next frame
            load.Prepared = true;
            load.Progress = 0.9f;
            return;
        }
        pending = null;
        Activate(load.SceneName);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private void Activate(string name)
    {
        engine.Lifecycle.RemoveAllExceptKept();
        engine.PhysicsIfMade?.DropSpareBodies();
        engine.ForgetWarmedCopies();
        engine.ResetPhysicsClock();
        if (ActiveSceneName.Length > 0) Unloaded?.Invoke(ActiveSceneName);
        ActiveSceneName = name;
        var roots = content.SceneRoots(name);
        engine.AddTrees(engine.Copier.Copy(roots));
        LoadsCompleted++;
    }
}
