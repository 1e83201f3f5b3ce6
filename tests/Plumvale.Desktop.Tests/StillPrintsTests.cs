using System.Numerics;
using System.Reflection;
using Plumvale.Platform;
using Color = Plumvale.Platform.Color;

namespace Plumvale.Desktop.Tests;

/// <summary>
/// A kept picture is copied while the fingerprints of what it shows stay the same, so every
/// property that changes how a sprite, picture or label is drawn must change its fingerprint:
/// one left out would leave a stale picture on the screen. The properties are found by
/// reflection, so one added later is checked too.
/// </summary>
// It builds its game in this process and reads the atlas the window tests share: it takes turns with them.
[Collection(Window.WindowCollection.Name)]
public sealed class StillPrintsTests : IDisposable
{
    /// <summary>Settable properties that do not change how the entry itself looks, and why.</summary>
    private static readonly Dictionary<string, string> NotLooks = new(StringComparer.Ordinal)
    {
        ["sortingOrder"] = "places the entry in the drawing order, which the plan compares by itself",
        ["raycastTarget"] = "only decides what catches the pointer",
    };

    private readonly string folder = Directory.CreateTempSubdirectory("plumvale-prints-").FullName;
    private readonly Engine engine;

    public StillPrintsTests()
    {
        engine = new Engine(new EngineOptions
        {
            InMemoryPreferences = true,
            Services = new EngineServices { DataFolder = folder },
        });
    }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string> Kinds => new() { "world sprite", "world label", "canvas picture", "canvas label" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_property_that_changes_the_look_changes_the_fingerprint(string kind)
    {
        var type = Make(kind, out _).GetType();
        var looks = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.DeclaringType == type && p.SetMethod is { IsPublic: true } && !NotLooks.ContainsKey(p.Name) && CanChange(p.PropertyType))
            .ToList();
        Assert.NotEmpty(looks);

        var unseen = new List<string>();
        foreach (var property in looks)
        {
            var component = Make(kind, out var print);
            long before = print(component);
            property.SetValue(component, Other(property.GetValue(component), property.PropertyType));
            if (print(component) == before)
            {
                unseen.Add(property.Name);
            }
        }
        Assert.True(unseen.Count == 0, $"{kind}: the fingerprint misses {string.Join(", ", unseen)}");
    }

    public static TheoryData<string, Action<Transform>> Moves => new()
    {
        { "moved", t => t.localPosition += new Vector3(0.5f, 0, 0) },
        { "moved in depth", t => t.localPosition += new Vector3(0, 0, 1) },
        { "turned", t => t.localRotation += 10 },
        { "scaled", t => t.localScale *= 1.1f },
        // (A world sprite's size is its own property; a canvas picture fills its rectangle.)
        { "its parent moved", t => t.parent!.localPosition += new Vector3(0, 0.25f, 0) },
        { "its parent scaled", t => t.parent!.localScale *= 0.9f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moving_an_entry_or_its_parent_changes_the_fingerprint(string what, Action<Transform> move)
    {
        foreach (var kind in new[] { "world sprite", "world label", "canvas picture" })
        {
            var component = Make(kind, out var print);
            long before = print(component);
            move(component.transform);
            Assert.True(print(component) != before, $"{kind}: {what} left the fingerprint as it was");
        }
    }

    [Fact]
    public void Resizing_a_canvas_picture_changes_its_fingerprint()
    {
        var component = Make("canvas picture", out var print);
        long before = print(component);
        component.transform.sizeDelta += new Vector2(4, 0);
        Assert.NotEqual(before, print(component));
    }

    [Fact]
    public void The_picture_size_and_the_camera_change_what_every_entry_shares_and_nothing_else_does()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        long at = StillPrints.Scene(540, 960, camera);
        var changes = new (string What, Func<long> Print)[]
        {
            ("a wider picture", () => StillPrints.Scene(541, 960, camera)),
            ("a taller picture", () => StillPrints.Scene(540, 961, camera)),
            ("the camera moved", () => { camera.transform.localPosition += new Vector3(0, 0.1f, 0); return StillPrints.Scene(540, 960, camera); }),
            ("the camera zoomed", () => { camera.orthographicSize += 0.5f; return StillPrints.Scene(540, 960, camera); }),
            ("another clear colour", () => { camera.backgroundColor = new Color(0.1f, 0.2f, 0.3f); return StillPrints.Scene(540, 960, camera); }),
        };
        var seen = new HashSet<long> { at };
        foreach (var (what, print) in changes)
        {
            Assert.True(seen.Add(print()), $"{what}: the shared fingerprint did not change");
        }

        // Setting what is already there (bit for bit) changes nothing.
        var again = StillPrints.Scene(540, 960, camera);
        camera.orthographicSize = camera.orthographicSize;
        Assert.Equal(again, StillPrints.Scene(540, 960, camera));
    }

    /// <summary>One entry of the kind, under a parent, and how its fingerprint is taken.</summary>
    private static Component Make(string kind, out Func<Component, long> print)
    {
        bool onCanvas = kind.StartsWith("canvas", StringComparison.Ordinal);
        GameObject root;
        if (onCanvas)
        {
            root = new GameObject("Canvas");
            root.AddComponent<Canvas>();
        }
        else
        {
            root = new GameObject("Board");
        }
        var obj = new GameObject("Entry", root.transform);
        obj.transform.sizeDelta = new Vector2(100, 40);
        Component component = kind switch
        {
            "world sprite" => obj.AddComponent<SpriteRenderer>(),
            "canvas picture" => obj.AddComponent<Image>(),
            _ => obj.AddComponent<TextLabel>(),
        };
        if (onCanvas)
        {
            print = c =>
            {
                var f = new Fingerprint();
                float pixels = 0;
                bool moving = false;
                StillPrints.CanvasObject(c.transform.parent!.gameObject, true, 1, ref f, ref pixels, ref moving);
                return f.Value;
            };
        }
        else
        {
            print = c =>
            {
                var f = new Fingerprint();
                StillPrints.WorldItem(c, ref f);
                return f.Value;
            };
        }
        return component;
    }

    private static bool CanChange(Type t) => Other(t.IsValueType ? Activator.CreateInstance(t) : null, t) != null;

    /// <summary>A value unlike <paramref name="value"/>, or null for a type this test does not vary.</summary>
    private static object? Other(object? value, Type t)
    {
        if (t.IsEnum)
        {
            var all = Enum.GetValues(t);
            return all.Length < 2 ? null : all.GetValue((Array.IndexOf(all, value) + 1) % all.Length);
        }
        return value switch
        {
            float f => f + 1.5f,
            int i => i + 1,
            bool b => !b,
            Color c => new Color(1 - c.r * 0.5f, c.g * 0.5f, c.b * 0.5f + 0.25f, c.a * 0.5f + 0.1f),
            Vector2 v => v + new Vector2(1.25f, 0.5f),
            Vector3 v => v + new Vector3(1.25f, 0.5f, 0.25f),
            _ when t == typeof(string) => (value as string ?? "") + "x",
            _ => null,
        };
    }
}
