namespace Plumvale;

/// <summary>"Settings": the sound switches, the player id, rate and help.</summary>
public sealed class SettingsWindow : WindowRole
{
    public override bool BackClosable => true;

    public override void Opened(AnimationManager window) => ShowSwitchesAndId(window);

    /// <summary>The switches as stored, the language's own name, and "UID:" with the player's id (hidden without one, so it never reads bare).</summary>
    public static void ShowSwitchesAndId(AnimationManager window)
    {
        window.RefreshMusic();
        var language = window.Label("Image/Language/Text");
        if (language != null)
        {
            language.text = Texts.Forms.Name;
        }
        foreach (var slider in window.gameObject.GetComponentsInChildren<VolumeSlider>())
        {
            slider.Show();
        }
        var uid = window.Label("Image/UID");
        if (uid != null)
        {
            string id = PlayerRecord.Current.PlayerId;
            uid.text = Texts.Format("UID:{0}", id);
            uid.gameObject.SetActive(id.Length > 0);
        }
    }
}
