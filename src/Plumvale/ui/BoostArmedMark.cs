using Plumvale.Platform;

namespace Plumvale;

/// <summary>Lights the glow behind a boost button and lifts it while it is the armed boost.</summary>
public sealed class BoostArmedMark : Component
{
    private BoostIcon? icon;
    private GameObject? glow;

    protected override void Awake()
    {
        icon = GetComponent<BoostIcon>();
        glow = transform.Find("Armed")?.gameObject;
    }

    protected internal override void Update()
    {
        bool armed = icon != null && LevelManager.THIS?.activatedBoost == icon;
        glow?.SetActive(armed);
        float s = armed ? 1.08f + 0.04f * MathF.Sin(Time.Unscaled * 6f) : 1f;
        transform.localScale = new Vector3(s, s, 1);
        if (armed && glow != null)
        {
            glow.transform.localRotation += Time.UnscaledDelta * 40f;
        }
    }
}
