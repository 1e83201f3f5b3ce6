namespace Plumvale.Platform;

/// <summary>
/// A user-interface button: its rectangle is its object's, and a press released over it
/// clicks it. Hover and press states are there for the picture.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> listeners = new();

    public bool interactable { get; set => SetShown(ref field, value); } = true;

    public bool IsHovered { get; internal set => SetShown(ref field, value); }

    public bool IsPressed { get; internal set => SetShown(ref field, value); }

    public int ClickCount { get; private set; }

    public void AddListener(Action action) => listeners.Add(action);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Clicks the button as the player would (ignored when it cannot be clicked).</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return;
        }
        ClickCount++;
        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }
}
