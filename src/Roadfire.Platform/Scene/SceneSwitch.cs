using System.Collections;
using Roadfire.Platform.Time;

namespace Roadfire.Platform.Scene;

/// <summary>
/// Goes on to the scene named <see cref="scene"/>: on its own after <see cref="delay"/> real seconds
/// (a splash), or when a control calls <see cref="Load"/>. A negative delay waits for the call.
/// </summary>
public sealed class SceneSwitch : Component
{
    /// <summary>Name of the scene it goes on to.</summary>
    public string scene = "";

    /// <summary>Real seconds before the switch happens by itself; negative means never.</summary>
    public float delay = -1f;

    private bool requested;

    protected internal override void Start()
    {
        if (delay >= 0f) StartCoroutine(LoadLater());
    }

    private IEnumerator LoadLater()
    {
        yield return new WaitForSecondsRealtime(delay);
        Load();
    }

    /// <summary>Loads the scene at the end of this frame; later calls change nothing.</summary>
    public void Load()
    {
        if (requested) return;
        requested = true;
        Engine.Scenes.LoadScene(scene);
    }
}
