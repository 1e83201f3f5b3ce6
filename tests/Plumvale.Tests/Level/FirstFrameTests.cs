/*
 * Checks what is in the scene right after the frame that created it. One test makes every template
 * from inside a component's Update and lists the active components not yet started. The other
 * refills a board after a swap and looks at each piece on the first step that shows it. Both
 * gather faults in a list and assert it empty at the end, so one run reports them all.
 */
using Plumvale.Platform;
using Plumvale.Tests.Match;

namespace Plumvale.Tests.Level;

/// <summary>What the window draws after the frame that made an object: the object as its set-up leaves it, never half-built.</summary>
public sealed class FirstFrameTests
{
    /// <summary>
    /// Reflection picks up the Prefab-typed properties, so a property added later is tested without
    /// a change here.
    /// </summary>
    private static IEnumerable<(string Name, Prefab Template)> AllTemplates(LevelManager lm)
    {
        foreach (var p in typeof(GameScenePrefabs).GetProperties().Where(p => p.PropertyType == typeof(Prefab)))
        {
            yield return ("board " + p.Name, (Prefab)p.GetValue(lm.Prefabs)!);
        }
        foreach (var (name, template) in Engine.Current.Resources.Prefabs)
        {
            yield return (name, template);
        }
    }

    /// <summary>Makes objects from inside a frame, as the rules do.</summary>
    private sealed class Maker : Component
    {
        public Func<GameObject>? Make;
        public GameObject? Made;

        /// <summary>
        /// Make is cleared after its call, so each assignment yields one object.
        /// </summary>
        protected internal override void Update()
        {
            if (Make != null)
            {
                Made = Make();
                Make = null;
            }
        }
    }

    private static List<string> NotSetUp(GameObject root) => root.GetComponentsInChildren<Component>()
        .Where(c => c is not Transform && c.isActiveAndEnabled && !c.started)
        .Select(c => $"{c.gameObject.name}: {c.GetType().Name}")
        .ToList();

    [Fact]
    public void Every_template_made_during_a_frame_is_set_up_before_that_frame_is_drawn()
    {
        using var f = BoardFixture.Start(["R G B", "G B R", "B R G"]);
        var maker = new GameObject("maker").AddComponent<Maker>();
        f.Step();
        var faults = new List<string>();

        // The list is complete before the first object is made, so no enumeration is open while
        // objects are created.
        foreach (var (name, template) in AllTemplates(f.Level).ToList())
        {
            maker.Make = () =>
            {
                var o = template.Name == "Item" ? f.Square(1, 1).GenItem(false)!.gameObject : GameObject.Instantiate(template, f.Level.GameField);
                // A template made hidden is shown by the rule that made it, in the same frame.
                o.SetActive(true);
                return o;
            };
            f.Step();
            var made = maker.Made!;
            faults.AddRange(NotSetUp(made).Select(n => name + " / " + n));
            GameObject.Destroy(made);
            f.Step();
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void A_refill_never_shows_a_new_piece_with_the_cash_icon()
    {
        using var f = BoardFixture.Start(["R G B Y", "G B Y R", "R R B R", "B Y G B"]);
        var known = new HashSet<Item>(f.Level.GetAllItems());
        var seen = new List<string>();
        f.Stepped += () =>
        {
            // known.Add is true only for a piece not seen before, so the filter also records it
            // and no piece is checked twice.
            foreach (var i in f.Level.GetAllItems().Where(known.Add))
            {
                if (i.IsCashIconShown)
                {
                    seen.Add($"{i} on frame {Time.FrameCount}");
                }
            }
        };

        f.Drag(2, 2, Towards.Right);
        f.Settle();

        // The board starts with 16 pieces; without a refill the empty list below would prove
        // nothing.
        Assert.True(known.Count > 16, "the swap made no match");
        Assert.Empty(seen);
    }
}
