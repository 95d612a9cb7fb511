using Roadfire.Platform.Content;

namespace Roadfire.Game.Checks;

/// <summary>
/// What the boot hands the content loader for this game: the types its files may name (the engine's and
/// the game's) and the game's own rules, run over content that loaded well.
/// </summary>
public static class GameContent
{
    public static TypeCatalog Types { get; } = TypeCatalog.ForGame(typeof(GameContent).Assembly);

    public static IReadOnlyList<IContentRule> Rules { get; } = [new AdRules(), new GameContentRules(), new SceneFlowRules(), new WaitRules()];
}
