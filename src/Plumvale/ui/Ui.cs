using Plumvale.Platform;

namespace Plumvale;

/// <summary>Small builders for user-interface objects in canvas units.</summary>
public static class Ui
{
    public static readonly Color Ink = Color.FromRgb(0x4A2B5E);
    public static readonly Color Cream = Color.FromRgb(0xFFF6E8);
    public static readonly Color Gold = Color.FromRgb(0xFFD34D);

    public static GameObject Canvas(string name, int sortingOrder)
    {
        var obj = new GameObject(name);
        var c = obj.AddComponent<Platform.Canvas>();
        c.sortingOrder = sortingOrder;
        obj.transform.sizeDelta = new Vector2(Platform.Canvas.ReferenceWidth, Platform.Canvas.ReferenceHeight);
        return obj;
    }

    public static GameObject Node(string name, Transform parent, float x, float y, float w = 0, float h = 0)
    {
        var obj = new GameObject(name, parent);
        obj.transform.localPosition = new Vector3(x, y, 0);
        obj.transform.sizeDelta = new Vector2(w, h);
        return obj;
    }

    public static Image Image(string name, Transform parent, string sprite, float x, float y, float w, float h, bool sliced = false)
    {
        var obj = Node(name, parent, x, y, w, h);
        var img = obj.AddComponent<Image>();
        img.sprite = sprite;
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.raycastTarget = false;
        return img;
    }

    public static TextLabel Label(string name, Transform parent, string text, float x, float y, float size, Color color, float outline = 0)
    {
        var obj = Node(name, parent, x, y, 0, size);
        var label = obj.AddComponent<TextLabel>();
        SetFixedText(label, text);
        label.fontSize = size;
        label.color = color;
        label.outlineWidth = outline;
        label.outlineColor = Ink;
        return label;
    }

    /// <summary>
    /// Shows a fixed text, written in English: in the player's language, and again in another
    /// one when the player changes it. Numbers and signs ("x0", "$0", "?") are shown as they are.
    /// </summary>
    public static void SetFixedText(TextLabel label, string text)
    {
        if (Texts.IsWords(text))
        {
            label.sourceText = text;
            label.text = Texts.Get(text);
        }
        else
        {
            label.sourceText = null;
            label.text = text;
        }
    }

    /// <summary>Gives a label a box of its own, <paramref name="width"/> canvas units wide, and keeps its text inside it (broken into lines, or smaller).</summary>
    public static TextLabel Fit(TextLabel label, float width)
    {
        label.transform.sizeDelta = label.transform.sizeDelta with { X = width };
        label.fit = true;
        return label;
    }

    /// <summary>The share of a button's width its text may take.</summary>
    public const float ButtonTextShare = 0.84f;

    public static Button Button(string name, Transform parent, string sprite, string text, float x, float y, float w, float h, Action onClick)
    {
        var img = Image(name, parent, sprite, x, y, w, h, sliced: true);
        img.raycastTarget = true;
        var button = img.gameObject.AddComponent<Button>();
        button.AddListener(() =>
        {
            SoundBase.Play(SoundBase.Instance?.click);
            onClick();
        });
        if (text.Length > 0)
        {
            Fit(Label("Text", img.transform, text, 0, 2, h * 0.42f, Color.White, 3), w * ButtonTextShare).oneLine = true;
        }
        return button;
    }

    /// <summary>A full-screen dimmer that also catches the pointer, so the game behind cannot be touched.</summary>
    public static Image Dimmer(Transform parent, float alpha = 0.55f)
    {
        // Wide enough for the widest landscape screen.
        var img = Image("Dimmer", parent, "particle", 0, 0, Platform.Canvas.MaxWidth * 2, Platform.Canvas.ReferenceHeight * 2);
        img.sprite = null;
        img.color = new Color(0.12f, 0.05f, 0.18f, alpha);
        img.raycastTarget = true;
        return img;
    }
}
