using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The small window Escape opens on the map before the game closes: Quit leaves, Stay (or
/// Escape again) closes the window, Enter confirms.
/// </summary>
public sealed class QuitConfirm : Component
{
    public const string WindowName = "MenuQuit";

    public void Quit()
    {
        SoundBase.Play(SoundBase.Instance?.click);
        Application.Quit();
    }

    protected internal override void Update()
    {
        if (Input.GetKeyUp(Key.Enter))
        {
            Quit();
        }
    }
}
