using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The settings for how lively the game looks and how big its text is: "Reduce motion" leaves the
/// board's slide-in, the bobbing, the shaking, the bursts and the flashes out of the picture (the
/// game's own timing stays as it is), "Larger text" draws every label a quarter larger where it fits.
/// </summary>
public static class Comfort
{
    public const string ReduceMotionKey = "ReduceMotion";
    public const string LargerTextKey = "LargerText";

    /// <summary>How much larger "Larger text" draws the labels.</summary>
    public const float LargerTextScale = 1.25f;

    public static bool ReduceMotion(Engine engine) => engine.Prefs.GetInt(ReduceMotionKey) != 0;

    public static bool LargerText(Engine engine) => engine.Prefs.GetInt(LargerTextKey) != 0;

    /// <summary>The share of their size the labels are drawn at.</summary>
    public static float TextScale(Engine engine) => LargerText(engine) ? LargerTextScale : 1f;

    /// <summary>Hands the kept settings to the engine, which the animations and the window read.</summary>
    public static void Apply(Engine engine)
    {
        engine.ReduceMotion = ReduceMotion(engine);
        engine.TextScale = TextScale(engine);
    }
}
