namespace Plumvale.Platform;

/// <summary>
/// A template for scene objects: a name and the steps that give a fresh object its
/// components and children. Copies are named after the template with "(Clone)", as the
/// rules expect ("Block(Clone)").
/// </summary>
public sealed partial class Prefab
{
    private readonly Action<GameObject> build;
    private readonly string cloneName;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        cloneName = name + "(Clone)";
        this.build = build;
    }

    public string Name { get; }

    /// <summary>False for templates whose copies start hidden (windows, effects).</summary>
    public bool ActiveByDefault { get; init; } = true;

    internal GameObject Create(Transform? parent, Vector3? position, float rotation)
    {
        var profile = Engine.Current.Profile;
        profile?.Enter(profile.Template(this));
        try
        {
            return Make(parent, position, rotation);
        }
        finally
        {
            profile?.Exit();
        }
    }

    private GameObject Make(Transform? parent, Vector3? position, float rotation)
    {
        // Built inactive so Awake sees the finished object at its final place, then activated.
        // The copies of a reusable template are built before they are placed, so the first one
        // shows the build's state alone; one taken back from the shelf comes in that state.
        var reused = TakeFromShelf();
        var obj = reused ?? new GameObject(cloneName, null, false);
        if (reused == null && Reuse != TemplateReuse.None)
        {
            build(obj);
            AfterBuild(obj);
        }
        if (parent != null)
        {
            obj.transform.SetParent(parent, false);
        }
        if (position is Vector3 p)
        {
            obj.transform.position = p;
            obj.transform.rotation = rotation;
        }
        if (reused == null && Reuse == TemplateReuse.None)
        {
            build(obj);
        }
        if (ActiveByDefault)
        {
            obj.SetActive(true);
        }
        return obj;
    }
}
