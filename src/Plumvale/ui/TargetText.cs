using Plumvale.Platform;

namespace Plumvale;

/// <summary>A text that asks a callback every frame what to show.</summary>
public sealed class TargetText : Component
{
    public TextLabel? textObject;

    /// <summary>Kept for scenes that set it; the label reads <see cref="TextUpdate"/>.</summary>
    public Func<string>? updateText;

    public Func<string>? TextUpdate;

    protected override void Awake() => textObject ??= GetComponent<TextLabel>();

    protected internal override void Update()
    {
        if (TextUpdate != null && textObject != null)
        {
            textObject.text = TextUpdate();
        }
    }
}
