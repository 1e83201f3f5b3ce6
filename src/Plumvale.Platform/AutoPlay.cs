namespace Plumvale.Platform;

/// <summary>Plays one clip of the object's animator as soon as the object is made.</summary>
public sealed partial class AutoPlay : Component
{
    public string clip = "";

    protected override void OnEnable() => GetComponent<Animator>()?.Play(clip);
}
