using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The level editor's scene: the game scene as always (on the map, where a played level comes
/// back to), with the editor's screen over it.
/// </summary>
public static class EditorScene
{
    public static EditorScreen Build(Engine engine, GameLaunchOptions launch, LevelEditor editor, string levelsFolder)
    {
        GameScene.Build(engine, launch with { Level = null });
        return EditorScreen.Build(editor, levelsFolder);
    }
}
