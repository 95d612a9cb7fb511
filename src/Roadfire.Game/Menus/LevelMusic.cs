using Roadfire.Platform.Scene;

namespace Roadfire.Game.Menus;

/// <summary>
/// Starts the run's music player, "LevelMusic(Clone)", kept across scene loads, unless one already
/// plays: a retry reloads the run scene and the music goes on without a break or a second copy. The
/// garage removes it when it opens and plays its own.
/// </summary>
public sealed class LevelMusic : Component
{
    public const string CloneName = "LevelMusic(Clone)";

    /// <summary>The run's music player template, made once and kept across scene loads.</summary>
    public GameObject? music;

    protected override void Awake()
    {
        if (music is null || Engine.Find(CloneName) is not null) return;
        var copy = Instantiate(music);
        copy.Name = CloneName;
        Engine.DontDestroyOnLoad(copy);
    }
}
