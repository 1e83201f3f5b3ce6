using Plumvale.Platform;

namespace Plumvale.Desktop;

/// <summary>
/// Fingerprints of what the renderer draws for the kept bottom layers: everything that can
/// change how an entry looks goes in, so an entry whose fingerprint is unchanged draws the
/// same pixels. What moves by the clock alone (a particle burst in flight) is reported as
/// moving instead.
/// </summary>
internal static class StillPrints
{
    /// <summary>What every entry shares: the picture's size and the camera (place, zoom, clear colour).</summary>
    public static long Scene(int width, int height, Camera? camera)
    {
        var print = new Fingerprint();
        print.Add(width);
        print.Add(height);
        if (camera != null)
        {
            print.Add(camera.transform.position);
            print.Add(camera.orthographicSize);
            print.Add(camera.backgroundColor);
        }
        return print.Value;
    }

    /// <summary>A world sprite, label or burst; true when it moves by the clock alone.</summary>
    public static bool WorldItem(Component component, ref Fingerprint print)
    {
        var t = component.transform;
        print.Add(t.position);
        print.Add(t.lossyScale);
        print.Add(t.rotation);
        switch (component)
        {
            case SpriteRenderer s:
                print.Add(1);
                print.Add(s.sprite);
                print.Add(s.color);
                print.Add(s.size);
                print.Add(s.flipX ? 1 : 0);
                return false;
            case TextLabel label:
                print.Add(2);
                Label(label, ref print);
                return false;
            case ParticleBurst b:
                return b.IsAlive;
            default:
                return false;
        }
    }

    /// <summary>
    /// A canvas's object and what is under it, as the renderer walks it (nested canvases are
    /// their own layers); adds the pixels its images cover at <paramref name="canvasScale"/>.
    /// </summary>
    public static void CanvasObject(GameObject obj, bool isLayerRoot, float canvasScale, ref Fingerprint print, ref float pixels, ref bool moving)
    {
        if (!obj.activeSelf || obj.IsDestroyed || (!isLayerRoot && obj.GetComponent<Canvas>() != null))
        {
            return;
        }
        var t = obj.transform;
        print.Add(t.position);
        print.Add(t.lossyScale);
        print.Add(t.rotation);
        print.Add(t.sizeDelta);
        if (obj.GetComponent<Button>() is { } button)
        {
            print.Add((button.enabled ? 1 : 0) | (button.interactable ? 2 : 0) | (button.IsPressed ? 4 : 0) | (button.IsHovered ? 8 : 0));
        }
        foreach (var component in obj.Components)
        {
            switch (component)
            {
                case Image { enabled: true } image:
                    print.Add(3);
                    print.Add(image.sprite);
                    print.Add(image.color);
                    print.Add((int)image.type | ((int)image.fillMethod << 4) | (image.preserveAspect ? 256 : 0) | (image.roundPicture ? 512 : 0));
                    print.Add(image.fillAmount);
                    // A picture that came at run time is its own look: the same bytes arrive as one object.
                    print.Add(image.picture == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(image.picture));
                    pixels += MathF.Abs(t.sizeDelta.X * t.lossyScale.X * t.sizeDelta.Y * t.lossyScale.Y) * canvasScale * canvasScale;
                    break;
                case TextLabel { enabled: true } label:
                    print.Add(2);
                    Label(label, ref print);
                    break;
                case ParticleBurst { enabled: true } burst:
                    moving |= burst.IsAlive;
                    break;
            }
        }
        foreach (var child in t.Children)
        {
            CanvasObject(child.gameObject, false, canvasScale, ref print, ref pixels, ref moving);
        }
    }

    private static void Label(TextLabel label, ref Fingerprint print)
    {
        print.Add(label.text);
        print.Add(label.fontSize);
        print.Add(label.color);
        print.Add(label.outlineColor);
        print.Add(label.outlineWidth);
        print.Add((int)label.alignment);
        print.Add(label.fit ? 1 : 0);
        print.Add(label.oneLine ? 1 : 0);
        print.Add(label.keepsItsSize ? 1 : 0);
        print.Add(label.transform.sizeDelta);
    }
}
