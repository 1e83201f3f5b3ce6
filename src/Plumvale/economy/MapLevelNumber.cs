using Plumvale.Platform;

namespace Plumvale;

/// <summary>Shows the number of its node: the grandparent's name without "Level" (Level12 shows 12).</summary>
public sealed class MapLevelNumber : Component
{
    protected override void Start()
    {
        var label = GetComponent<TextLabel>();
        var node = transform.parent?.parent;
        if (label != null && node != null)
        {
            label.text = node.gameObject.name.Replace("Level", "", StringComparison.Ordinal);
        }
    }
}
