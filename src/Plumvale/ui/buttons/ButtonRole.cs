namespace Plumvale;

/// <summary>
/// What one button or label of the map and the top bar does by itself (when shown, hidden, each
/// frame), beside the operations its <see cref="GUIEvents"/> offers the click. Found by the
/// object's name (<see cref="ButtonRoles"/>), one file per role.
/// </summary>
public abstract class ButtonRole
{
    public virtual void Enabled(GUIEvents button)
    {
    }

    public virtual void Disabled(GUIEvents button)
    {
    }

    public virtual void Update(GUIEvents button)
    {
    }
}
