using Plumvale.Platform;

namespace Plumvale;

/// <summary>The top bar's resource counters: label i shows resource i.</summary>
public sealed class TopPanel : UIBasePanel<TopPanel>
{
    public const string PaidInstallText = "渠道量";
    public const string NaturalInstallText = "自然量";

    public List<TextLabel?> resourceTypes = new();

    private eventHandler? onResource;

    internal static void ResetStatics() => ResetInstance();

    protected override void OnEnable()
    {
        base.OnEnable();
        onResource = _ => Draw();
        GameDataManager.Instance?.AddEvent(InMemoryPlayerRecord.RESOURCE_UPDATE, onResource);
        Draw();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (onResource != null)
        {
            GameDataManager.Existing?.RemoveEvent(InMemoryPlayerRecord.RESOURCE_UPDATE, onResource);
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
            RewardedVideos.Current.HideBanner();
        }
    }

    protected internal override void Update()
    {
        var label = transform.Find("Button/Text")?.gameObject.GetComponent<TextLabel>();
        if (label != null)
        {
            label.text = GameDataManager.showMoney ? PaidInstallText : NaturalInstallText;
        }
    }

    public void TextButton() => GameDataManager.showMoney = !GameDataManager.showMoney;

    public void OpenTiXianButton() => PayPanel.Instance?.ButtonOpen();
}
