using Plumvale.Platform;

namespace Plumvale;

/// <summary>The help window's pager: one picture of the rules at a time, forward and back.</summary>
public sealed class Tutorial : Component
{
    public List<string> sprites = new();

    /// <summary>A line under each picture that says what it shows.</summary>
    public List<string> captions = new();

    public Image? image;
    public TextLabel? caption;
    public TextLabel? pageLabel;

    /// <summary>The arrows; each is put away where there is no page to go to.</summary>
    public GameObject? backButton;
    public GameObject? nextButton;

    public int page;

    protected override void OnEnable()
    {
        page = 0;
        Show();
    }

    public void Next()
    {
        SoundBase.Play(SoundBase.Instance?.click);
        page = Math.Min(page + 1, Math.Max(0, sprites.Count - 1));
        Show();
    }

    public void Back()
    {
        SoundBase.Play(SoundBase.Instance?.click);
        page = Math.Max(page - 1, 0);
        Show();
    }

    private void Show()
    {
        if (sprites.Count == 0)
        {
            return;
        }
        if (image != null)
        {
            image.sprite = sprites[page];
            image.preserveAspect = true;
        }
        if (caption != null)
        {
            caption.text = page < captions.Count ? Texts.Get(captions[page]) : "";
        }
        backButton?.SetActive(page > 0);
        nextButton?.SetActive(page < sprites.Count - 1);
        if (pageLabel != null)
        {
            pageLabel.text = Texts.Format("{0} / {1}", page + 1, sprites.Count);
        }
    }
}
