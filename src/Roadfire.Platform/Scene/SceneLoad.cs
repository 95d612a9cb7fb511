namespace Roadfire.Platform.Scene;

/// <summary>A scene load under way. A background load keeps the current scene until the new one is ready.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, bool background)
    {
        SceneName = sceneName;
        Background = background;
    }

    public string SceneName { get; }

    public bool Background { get; }

    public bool IsDone { get; internal set; }

    /// <summary>0 when asked for, 0.9 once prepared, 1 once the new scene is active.</summary>
    public float Progress { get; internal set; }

    internal bool Prepared;
}
