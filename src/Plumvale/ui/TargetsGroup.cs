using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The row of the level's goals: one icon per goal, in the goal list's order.</summary>
public sealed class TargetsGroup : Component
{
    public Prefab? prefab;
    public int openLevel;
    public readonly List<TargetIcon> icons = new();

    /// <summary>Widest room one icon takes; a long row squeezes its icons into the group's width.</summary>
    public float slotWidth = 104;

    protected override void OnEnable()
    {
        Build();
        // Playing a level again leaves the screen up, so the row follows every new start too.
        LevelManager.OnEnterGame += Rebuild;
    }

    protected override void OnDisable()
    {
        LevelManager.OnEnterGame -= Rebuild;
        Clear();
    }

    private void Rebuild()
    {
        Clear();
        Build();
    }

    private void Build()
    {
        int level = OpenLevel.Get();
        openLevel = level == 0 ? 1 : level;
        var records = LoadGoals(openLevel);
        if (records == null || prefab == null)
        {
            return;
        }
        foreach (var record in records)
        {
            var obj = GameObject.Instantiate(prefab, transform);
            var icon = obj.GetComponent<TargetIcon>();
            if (icon == null)
            {
                GameObject.Destroy(obj);
                continue;
            }
            icon.SetTarget(record);
            icons.Add(icon);
            record.guiObj = obj;
        }
        Layout();
        BindToController();
    }

    private static List<TargetObject>? LoadGoals(int level)
    {
        string name = "Targets/Level" + level.ToString(CultureInfo.InvariantCulture);
        var json = Resources.LoadText(name);
        if (json == null)
        {
            Log.Warning($"{name}: no goal list, the goal row stays empty");
            return null;
        }
        try
        {
            return TargetLevel.Parse(json).targets;
        }
        catch (LevelDataException e)
        {
            Log.Warning($"{name}: {e.Message}; the goal row stays empty");
            return null;
        }
    }

    /// <summary>
    /// The controller plays copies of the goal list: point those at the icons, so collected
    /// pieces fly to the right place and each icon counts its own goal (even two alike).
    /// </summary>
    private void BindToController()
    {
        var lm = LevelManager.THIS;
        if (lm == null || !lm.levelLoaded || lm.currentLevel != openLevel || lm.targetObject.Length != icons.Count)
        {
            return;
        }
        for (int i = 0; i < icons.Count; i++)
        {
            lm.targetObject[i].guiObj = icons[i].gameObject;
            icons[i].target = lm.targetObject[i];
        }
    }

    private Vector3? countRest;

    private void Layout()
    {
        int n = icons.Count;
        if (n == 0)
        {
            return;
        }
        float room = transform.sizeDelta.X > 0 ? transform.sizeDelta.X : slotWidth * n;
        float step = Math.Min(slotWidth, room / n);
        float scale = Math.Min(1f, step / slotWidth);
        for (int i = 0; i < n; i++)
        {
            var t = icons[i].transform;
            t.localPosition = new Vector3((i - (n - 1) / 2f) * step, 0, 0);
            t.localScale = new Vector3(scale, scale, 1);
            if (icons[i].textObj is { } count)
            {
                KeepCountReadable(count, scale, room / n);
            }
        }
    }

    /// <summary>
    /// A squeezed row shrinks the pictures but not the counts: each is drawn at the size a single
    /// goal's count has, its top where the smaller picture's lower edge now is, and a number too long
    /// for its share of the row shrinks to that share instead of running into its neighbour.
    /// </summary>
    private void KeepCountReadable(TextLabel count, float scale, float share)
    {
        var label = count.transform;
        countRest ??= label.localPosition;
        float grow = 1f / scale;
        label.localScale = new Vector3(grow, grow, 1);
        label.localPosition = countRest.Value + new Vector3(0, -(grow - 1) * count.fontSize / 2, 0);
        // The label is drawn at the row's own scale, so its box is in the row's units; the outline
        // reaches past the letters on both sides.
        label.sizeDelta = label.sizeDelta with { X = share - 2 * count.outlineWidth - CountGap };
        count.fit = true;
    }

    /// <summary>The room kept between two neighbouring counts' outlines, in canvas units.</summary>
    private const float CountGap = 6;

    private void Clear()
    {
        foreach (var icon in icons)
        {
            if (GameObject.IsAlive(icon.gameObject))
            {
                icon.gameObject.SetActive(false);
                GameObject.Destroy(icon.gameObject);
            }
        }
        icons.Clear();
    }
}
