namespace Plumvale;

/// <summary>"Settings": the sound switches, the player id, rate and help.</summary>
public sealed class SettingsWindow : WindowRole
{
    public override bool BackClosable => true;

    public override void Opened(AnimationManager window) => ShowSwitchesAndId(window);

    /// <summary>The switches as stored, the language's own name, and the start of the player's id on a "Support ID" line (hidden without one, so it never reads bare).</summary>
    /// <summary>How much of the install's id the settings and pause windows show.</summary>
    public const int ShownIdLength = 8;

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
            // For telling support who is asking: the first characters are enough to find the install.
            string id = PlayerRecord.Current.PlayerId;
            uid.text = Texts.Format("Support ID: {0}", id.Length > ShownIdLength ? id[..ShownIdLength] : id);
            uid.gameObject.SetActive(id.Length > 0);
        }
    }
}
