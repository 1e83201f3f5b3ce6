using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// While a boost waits for its piece, a line says what to do with it, beside a button that puts
/// the boost back unspent (as Escape, the right button and a second tap on the boost do).
/// </summary>
public sealed class BoostHint : Component
{
    public const string TapText = "Tap a piece";
    public const string SwapText = "Swap any two pieces";

    private GameObject? pill;
    private TextLabel? line;
    private BoostType shown = BoostType.None;

    protected override void Awake()
    {
        pill = transform.Find("Pill")?.gameObject;
        line = transform.Find("Pill/Text")?.GetComponent<TextLabel>();
        pill?.SetActive(false);
    }

    /// <summary>What the hint says for an armed boost of this kind, or null when it says nothing.</summary>
    public static string? TextFor(BoostType type) => type switch
    {
        BoostType.Bomb or BoostType.Random_color => TapText,
        BoostType.Hand => SwapText,
        _ => null,
    };

    protected internal override void Update()
    {
        var lm = LevelManager.THIS;
        var type = lm is { BoostArmed: true } ? lm.ActivatedBoost.type : BoostType.None;
        if (type == shown)
        {
            return;
        }
        shown = type;
        var text = TextFor(type);
        if (text != null && line != null)
        {
            Ui.SetFixedText(line, text);
        }
        pill?.SetActive(text != null);
    }

    /// <summary>The cancel button's press.</summary>
    public static void Cancel()
    {
        if (LevelManager.THIS is { BoostArmed: true } lm)
        {
            lm.DisarmBoost();
        }
    }
}
