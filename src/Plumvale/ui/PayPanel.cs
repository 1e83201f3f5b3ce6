/*
 * Reads the player's cash into the label on each opening, while the cash-out and records buttons
 * only show a fixed tip and leave the balance alone.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The cash-out panel: it shows the cash and explains why it cannot be paid out yet.</summary>
public sealed class PayPanel : UIBasePanel<PayPanel>
{
    public const string NotEnoughCash = GameData.MONEY_NOT_USE;
    public const string NoRecords = GameData.Record;

    public TextLabel? moneyLab;

    protected override void OnBack() => ButtonClose(null);

    public override void ButtonOpen(params object?[] arguments)
    {
        base.ButtonOpen(arguments);
        // Written only on opening, so a balance that changes meanwhile isn't followed here.
        if (moneyLab != null)
        {
            var record = PlayerRecord.Current;
            moneyLab.text = record.ShowResource(ResourceType.MONEY, record.GetResource(ResourceType.MONEY));
        }
    }

    public void ButtonClick() => TipPanel.Show(NotEnoughCash);

    public void RecordButton() => TipPanel.Show(NoRecords);

    public void Button2Luck()
    {
        ButtonClose(null);
        // With no instance, this panel has still closed and nothing replaces it.
        LuckTrunPanel.Instance?.ButtonOpen();
    }
}
