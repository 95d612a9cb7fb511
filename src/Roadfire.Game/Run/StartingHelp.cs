using Roadfire.Platform.Scene;

namespace Roadfire.Game.Run;

/// <summary>Turns the first-run hint on once two marked controls have been pressed.</summary>
public sealed class StartingHelp : Component
{
    /// <summary>The hint turned on after the second press.</summary>
    public Tutorial? tutorial;

    /// <summary>Marked controls pressed so far; the hint comes on at exactly 2.</summary>
    public int counter;

    protected override void Start()
    {
        if (Engine.Prefs.GetInt(Tutorial.Key, 0) == 1) Destroy(GameObject);
    }

    protected override void Update()
    {
        if (counter != 2 || IsDestroying) return;
        if (tutorial is not null && !tutorial.IsDestroying) tutorial.Show();
        Destroy(GameObject);
    }
}
