namespace Plumvale;

/// <summary>"FaceBook", "Share", "FaceBookLogout": hidden while the social login is off.</summary>
public sealed class SocialButton : ButtonRole
{
    public override void Update(GUIEvents button)
    {
        if (LevelManager.THIS?.FacebookEnable == false)
        {
            button.gameObject.SetActive(false);
        }
    }
}
