using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// A volume in the settings: minus and plus step it by 10 %, a click on the bar sets it where it
/// was clicked; it is kept at once and heard at once (see <see cref="SoundLevels"/>).
/// </summary>
public sealed class VolumeSlider : Component
{
    /// <summary>The preference it keeps its value under.</summary>
    public string Key = "";

    public Image? Fill;

    public TextLabel? Value;

    public float BarWidth;

    public int Percent => Key == SoundLevels.MusicVolumeKey
        ? SoundLevels.MusicVolume(gameObject.Engine.Prefs)
        : SoundLevels.SoundVolume(gameObject.Engine.Prefs);

    protected override void OnEnable() => Show();

    public void Lower() => Set(Percent - SoundLevels.Step);

    public void Raise() => Set(Percent + SoundLevels.Step);

    /// <summary>A click on the bar: the volume under the pointer, to the nearest step.</summary>
    public void ClickBar()
    {
        var engine = gameObject.Engine;
        var point = Canvas.ScreenToCanvas(Input.mousePosition, engine.ScreenWidth, engine.ScreenHeight);
        var bar = Fill?.transform.parent ?? transform;
        float width = BarWidth * MathF.Abs(bar.lossyScale.X);
        float share = width > 0 ? ((point.X - bar.position.X) / width) + 0.5f : 0;
        Set((int)MathF.Round(Math.Clamp(share, 0, 1) * 100));
    }

    public void Set(int percent)
    {
        SoundLevels.SetVolume(gameObject.Engine, Key, percent);
        Show();
        // The effects' slider lets the player hear the new level.
        if (Key == SoundLevels.SoundVolumeKey)
        {
            SoundBase.Play(SoundBase.Instance?.click);
        }
    }

    /// <summary>Shows the kept value (again after the language changed).</summary>
    public void Show()
    {
        int percent = Percent;
        if (Fill != null)
        {
            Fill.fillAmount = percent / 100f;
        }
        if (Value != null)
        {
            Value.text = Texts.Format("{0}%", percent);
        }
    }
}
