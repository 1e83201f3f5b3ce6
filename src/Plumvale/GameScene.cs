using System.Collections.Immutable;
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Builds the game scene as a scene file would: the persistent host with its managers, the
/// camera, the controller with the board container and its templates, the level screen, the
/// windows, the map, the hint finder, the wallet and the sound holders.
/// </summary>
public static class GameScene
{
    /// <summary>The board container's scale: a 9 x 9 board fills the width of a portrait screen.</summary>
    public const float BoardScale = 0.68f;

    public static readonly ImmutableArray<Color> PieceColors =
    [
        Color.FromRgb(0xFF4D5E), Color.FromRgb(0xFF9A2E), Color.FromRgb(0xFFD93B),
        Color.FromRgb(0x5BD45B), Color.FromRgb(0x3FA8FF), Color.FromRgb(0xB45CFF),
    ];

    public static readonly ImmutableArray<Color> PieceOutlines =
    [
        Color.FromRgb(0x7A0F22), Color.FromRgb(0x7A3A05), Color.FromRgb(0x7A5A05),
        Color.FromRgb(0x175C17), Color.FromRgb(0x0C3F7A), Color.FromRgb(0x4A117A),
    ];

    public static LevelManager Build(Engine engine, GameLaunchOptions? options = null)
    {
        options ??= new GameLaunchOptions();
        engine.MakeCurrent();
        if (options.Level is int level)
        {
            OpenLevel.Set(level);
            PlayerPrefs.SetInt("OpenLevelTest", 1);
        }

        new GameObject("GameControl").AddComponent<GameControl>();
        // Before the first window is built: every label takes its text in the player's language.
        LanguageManager.Instance!.Open(options.Language, options.SystemLocale);
        // The player logs in with the install's id before any window reads the record.
        SDKManager.Instance!.SDKLogin();
        // After the host: the ads facade installs its configuration loader before the SDK reads the file.
        var sdk = new GameObject("Tallowkit");
        new GameObject(Sdk.AppsflyerHelper.InternalObject, sdk.transform);
        sdk.AddComponent<Sdk.Tallowkit>();
        var sounds = new GameObject("Sounds");
        sounds.AddComponent<SoundBase>();
        sounds.AddComponent<MusicBase>();

        var cameraObj = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObj.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObj.AddComponent<Camera>();
        camera.orthographicSize = 6.5f;
        camera.backgroundColor = Color.FromRgb(0x2A1B3D);

        var background = Ui.Canvas("Background", -10);
        Ui.Image("Image", background.transform, BackdropLayout.PortraitSprite, 0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        background.AddComponent<BackdropLayout>();

        var prefabs = new GameScenePrefabs();
        RegisterResources(engine, prefabs);

        var controllerObj = new GameObject("LevelManager");
        var fieldObj = new GameObject("GameField");
        fieldObj.transform.localScale = new Vector3(BoardScale, BoardScale, 1);
        fieldObj.AddComponent<Animator>();
        fieldObj.AddComponent<GameFieldAnim>();
        new GameObject("CanvasScore");

        var levelRoot = new GameObject("Level");
        var hud = LevelScreen.Build(levelRoot.transform);
        var global = MenuWindows.Build(engine);
        var map = LevelMapBuilder.Build(cameraObj.transform, CountLevels());
        // The wallet starts after the windows exist: it closes them all.
        new GameObject("InitScript").AddComponent<InitScript>();

        var lm = controllerObj.AddComponent<LevelManager>();
        lm.Prefabs = prefabs;
        lm.developerKeys = options.DeveloperKeys;
        lm.gameCamera = camera;
        lm.GameField = fieldObj.transform;
        lm.Level = levelRoot;
        lm.LevelsMap = map.gameObject;
        lm.MapCameraObject = cameraObj;
        var prePlay = global.transform.Find("PrePlay")!.gameObject.GetComponent<PrePlay>()!;
        lm.ingrObject = prePlay.ingrObject;
        lm.blocksObject = prePlay.blocksObject;
        lm.scoreTargetObject = prePlay.scoreTargetObject;
        lm.squarePrefab = prefabs.Square;
        lm.itemPrefab = prefabs.Item;
        lm.blockPrefab = prefabs.Block;
        lm.wireBlockPrefab = prefabs.WireBlock;
        lm.solidBlockPrefab = prefabs.SolidBlock;
        lm.undesroyableBlockPrefab = prefabs.UndestroyableBlock;
        lm.thrivingBlockPrefab = prefabs.ThrivingBlock;
        lm.scoresColors = [.. PieceColors];
        lm.scoresColorsOutline = [.. PieceOutlines];
        lm.star1Anim = hud.Star1;
        lm.star2Anim = hud.Star2;
        lm.star3Anim = hud.Star3;
        lm.gratzWords = hud.Praise;
        lm.InGameBoosts = hud.Boosts;

        new GameObject("AI").AddComponent<AI>();
        lm.Social = new GameObject("Social").AddComponent<SocialManager>();
        lm.lesson = TutorialScene.Build();
        new GameObject("Analytics").AddComponent<GameAnalyticsListener>();
        KeyFocus.Build();
        return lm;
    }

    private static void RegisterResources(Engine engine, GameScenePrefabs prefabs)
    {
        var r = engine.Resources;
        r.AddPrefab("Prefabs/5sec", prefabs.FiveSeconds);
        r.AddPrefab("Prefabs/Effects/Firework", prefabs.Firework);
        r.AddPrefab("Prefabs/Effects/Replace", prefabs.Replace);
        r.AddPrefab("Prefabs/Effects/ItemExpl", prefabs.ItemExplosion);
        r.AddPrefab("Prefabs/Effects/bomb", prefabs.BombEffect);
        r.AddPrefab("Prefabs/Effects/random_color_item", prefabs.RandomColorEffect);
        r.AddPrefab("Prefabs/Effects/CircleExpl", prefabs.CircleExplosion);
        r.AddPrefab("Prefabs/arrow_ingredients", prefabs.ArrowIngredients);
    }

    /// <summary>How many levels ship: Levels/1, Levels/2, ... up to the first one missing.</summary>
    public static int CountLevels()
    {
        int n = 0;
        while (Resources.LoadText("Levels/" + (n + 1).ToString(CultureInfo.InvariantCulture)) != null)
        {
            n++;
        }
        return n;
    }
}
