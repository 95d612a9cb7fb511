using Roadfire.Platform.Hosting;

namespace Roadfire.Platform.Scene;

/// <summary>
/// The one live component of type <typeparamref name="T"/> in the game running on this thread, looked
/// up once and kept while it lives; a second game on the thread (a test, a tool) looks it up again.
/// </summary>
public static class SingleInstance<T> where T : Component
{
    [ThreadStatic] private static T? known;

    /// <summary>The live one of the running game, or null when it has none.</summary>
    public static T? Current
    {
        get
        {
            var engine = Engine.Current;
            if (!EngineObject.IsAlive(known) || known.GameObject.Engine != engine) known = engine?.FindObjectOfType<T>();
            return known;
        }
    }

    /// <summary>The one last found or set, without a look-up: for a component that names itself the one.</summary>
    public static T? Known
    {
        get => known;
        set => known = value;
    }
}
