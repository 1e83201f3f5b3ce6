namespace Plumvale;

/// <summary>"Luck", the wheel's button: its badge "Red" shows while free spins wait.</summary>
public sealed class LuckButton : ButtonRole
{
    public override void Update(GUIEvents button)
        => button.transform.Find("Red")?.gameObject.SetActive(PlayerRecord.Current.HasFreeSpins);
}
