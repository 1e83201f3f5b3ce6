/*
 * Keeps the resource labels in step with the player's record and darkens the bar while a window is
 * open. Enabling the panel subscribes Draw to the resource event and draws once, so changes made
 * while it was off still appear; disabling it unsubscribes. Update polls the window state and the
 * showMoney flag, which TextButton only flips.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The top bar's resource counters: label i shows resource i.</summary>
public sealed class TopPanel : UIBasePanel<TopPanel>
{
    public const string PaidInstallText = "渠道量";
    public const string NaturalInstallText = "自然量";

    public List<TextLabel?> resourceTypes = new();

    /// <summary>
    /// Held in a field because removal needs the same delegate that was added; a fresh lambda would
    /// not match.
    /// </summary>
    private eventHandler? onResource;

    public override bool IsWindow => false;

    protected override void OnEnable()
    {
        base.OnEnable();
        onResource = _ => Draw();
        GameDataManager.Instance?.AddEvent(GameDataManager.RESOURCE_UPDATE, onResource);
        Draw();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (onResource != null)
        {
            GameDataManager.Existing?.RemoveEvent(GameDataManager.RESOURCE_UPDATE, onResource);
            onResource = null;
        }
    }

    public void Draw()
    {
        var record = PlayerRecord.Current;
        for (int i = 0; i < resourceTypes.Count; i++)
        {
            var label = resourceTypes[i];
            if (label != null)
            {
                label.text = record.ShowResource((ResourceType)i, record.GetResource((ResourceType)i));
            }
        }
        if (record.maxLevel <= 0)
        {
            SDKManager.Instance?.CloseBanner();
        }
    }

    private bool dimmed;

    /// <summary>
    /// Does not call the base Update, whose Escape handling acts only for panels with IsWindow
    /// true.
    /// </summary>
    protected internal override void Update()
    {
        // The bar stands above the windows' dimmers; it darkens with the rest of the screen instead.
        bool dim = Windows.AnyOpen();
        // Tinting multiplies the current colours, so it must run once per change, not per frame:
        // 0.8 dims to 0.36, and the reciprocal factor brings it back to 0.8.
        if (dim != dimmed)
        {
            dimmed = dim;
            Tint(transform, dim ? 0.45f : 1 / 0.45f);
        }
        var label = transform.Find("Button/Text")?.gameObject.GetComponent<TextLabel>();
        if (label != null)
        {
            label.text = GameDataManager.showMoney ? PaidInstallText : NaturalInstallText;
        }
    }

    private static void Tint(Transform t, float factor)
    {
        var img = t.gameObject.GetComponent<Image>();
        if (img != null)
        {
            img.color = Scaled(img.color, factor);
        }
        var label = t.gameObject.GetComponent<TextLabel>();
        if (label != null)
        {
            label.color = Scaled(label.color, factor);
        }
        foreach (var child in t.Children)
        {
            Tint(child, factor);
        }
    }

    /// <summary>
    /// The cap keeps a channel within 1 when brightening; alpha is left as it was.
    /// </summary>
    private static Color Scaled(Color c, float f) => new(Math.Min(1, c.r * f), Math.Min(1, c.g * f), Math.Min(1, c.b * f), c.a);

    public void TextButton() => GameDataManager.showMoney = !GameDataManager.showMoney;

    public void OpenTiXianButton() => PayPanel.Instance?.ButtonOpen();
}
