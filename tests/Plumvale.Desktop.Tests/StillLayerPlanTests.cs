namespace Plumvale.Desktop.Tests;

/// <summary>
/// The plan for the kept bottom of the picture: what it keeps, when it draws it again, and
/// above all that it never shows a kept picture that differs from what would be drawn.
/// </summary>
public sealed class StillLayerPlanTests
{
    public const float Picture = 100 * 100;

    /// <summary>A backdrop (a whole picture), then cells (rank 0), a frame (rank 1) and pieces (rank 2).</summary>
    public sealed class Board
    {
        public long Scene = 1;
        public readonly List<(int Rank, long Print, bool Volatile, float Pixels)> Entries = new()
        {
            (int.MinValue, 10, false, Picture),
            (0, 20, false, Picture / 4),
            (0, 21, false, Picture / 4),
            (1, 30, false, Picture / 10),
            (2, 40, false, Picture / 20),
            (2, 41, false, Picture / 20),
        };

        public void Change(int index) => Entries[index] = Entries[index] with { Print = Entries[index].Print + 1000 };

        internal (int Keep, bool Rebuild) Next(StillLayerPlan plan) => plan.Next(Scene,
            Entries.Select(e => e.Print).ToArray(), Entries.Select(e => e.Rank).ToArray(),
            Entries.Select(e => e.Volatile).ToArray(), Entries.Select(e => e.Pixels).ToArray(), Picture);
    }

    [Fact]
    public void A_picture_that_holds_still_is_kept_whole_and_drawn_once()
    {
        var plan = new StillLayerPlan();
        var board = new Board();

        var first = board.Next(plan);
        var later = Enumerable.Range(0, 200).Select(_ => board.Next(plan)).ToList();

        Assert.Equal((6, true), first);
        Assert.All(later, f => Assert.Equal((6, false), f));
        Assert.Equal(1, plan.Rebuilds);
    }

    public static TheoryData<string, Action<Board>, int> Moves => new()
    {
        // What moves every frame, and how much of the bottom stays kept meanwhile.
        { "pieces fall", b => b.Change(4), 4 },
        { "the frame's highlight follows the pointer", b => b.Change(3), 3 },
        { "a cell pulses (the backdrop alone is not worth a copy)", b => b.Change(2), 0 },
        { "the backdrop scrolls", b => b.Change(0), 0 },
        { "the camera scrolls", b => b.Scene++, 0 },
        { "a piece appears and goes every frame", b =>
            {
                if (b.Entries.Count == 6) { b.Entries.Insert(4, (2, 99, false, Picture / 20)); } else { b.Entries.RemoveAt(4); }
            }, 4 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void What_moves_every_frame_and_all_above_it_is_drawn_while_the_ranks_below_stay_kept(string what, Action<Board> move, int kept)
    {
        var plan = new StillLayerPlan();
        var board = new Board();
        board.Next(plan);

        var frames = new List<(int Keep, bool Rebuild)>();
        for (int i = 0; i < 120; i++)
        {
            move(board);
            frames.Add(board.Next(plan));
        }

        Assert.True(frames[^1].Keep == kept, $"{what}: keeps {frames[^1].Keep}, not {kept}");
        Assert.True(plan.Rebuilds <= 3, $"{what}: drawn again {plan.Rebuilds} times");
    }

    [Fact]
    public void A_cell_that_changes_once_is_kept_again_with_its_new_look_and_what_settles_joins_later()
    {
        var plan = new StillLayerPlan();
        var board = new Board();
        for (int i = 0; i <= StillLayerPlan.RebuildGapFrames; i++)
        {
            board.Next(plan);
        }

        board.Change(1);
        var afterCell = board.Next(plan);
        Assert.Equal(6, afterCell.Keep);
        Assert.True(afterCell.Rebuild);

        // Pieces fall for a while (kept picture stops below them), then settle and are kept again.
        for (int i = 0; i < 30; i++)
        {
            board.Change(4);
            Assert.True(board.Next(plan).Keep <= 4);
        }
        var settled = Enumerable.Range(0, StillLayerPlan.HoldFrames + StillLayerPlan.RebuildGapFrames).Select(_ => board.Next(plan)).ToList();
        Assert.Equal(6, settled[^1].Keep);
    }

    [Fact]
    public void A_highlight_that_flashes_at_every_swap_is_soon_left_out_instead_of_redrawn_each_time()
    {
        var plan = new StillLayerPlan();
        var board = new Board();
        const int SwapFrames = 84;
        var kept = new List<int>();
        for (int frame = 1; frame <= 26 * SwapFrames; frame++)
        {
            // On as the swap starts, off seven frames later, like the pointer's highlight on a drag.
            if (frame % SwapFrames == 0 || frame % SwapFrames == 7)
            {
                board.Change(3);
            }
            kept.Add(board.Next(plan).Keep);
        }

        // Without waiting longer for a rank that keeps flashing, each swap would cost two or three redraws.
        Assert.True(plan.Rebuilds <= 12, $"{plan.Rebuilds} redraws over 26 swaps");
        Assert.Equal(3, kept[^1]);
    }

    [Fact]
    public void Particles_are_never_kept_and_a_bottom_worth_less_than_its_copy_is_not_kept()
    {
        var plan = new StillLayerPlan();
        var board = new Board();
        board.Entries[3] = board.Entries[3] with { Volatile = true };
        for (int i = 0; i < 100; i++)
        {
            Assert.True(board.Next(plan).Keep <= 3);
        }

        var bare = new StillLayerPlan();
        var backdropOnly = new Board();
        backdropOnly.Entries.RemoveRange(1, 5);
        Assert.All(Enumerable.Range(0, 50).Select(_ => backdropOnly.Next(bare)), f => Assert.Equal((0, false), f));
    }

    /// <summary>
    /// Random changes of every kind, many seeds: whenever the plan says "copy the kept picture"
    /// without drawing it again, the entries it covers must be exactly those it was drawn from.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_kept_picture_never_stands_for_entries_that_changed(int seed)
    {
        var random = new Random(seed);
        var plan = new StillLayerPlan();
        var board = new Board();
        var drawnFrom = new List<long>();
        long drawnScene = 0;
        int copied = 0;
        for (int frame = 0; frame < 5000; frame++)
        {
            // Calm stretches and busy ones, so the kept picture is both used and outdated often.
            int roll = (frame / 200) % 2 == 0 ? random.Next(2000) : random.Next(60);
            if (roll < 30)
            {
                board.Change(random.Next(board.Entries.Count));
            }
            else if (roll < 33)
            {
                board.Scene++;
            }
            else if (roll < 36 && board.Entries.Count < 12)
            {
                board.Entries.Insert(4, (2, random.NextInt64(), false, Picture / 20));
            }
            else if (roll < 39 && board.Entries.Count > 4)
            {
                board.Entries.RemoveAt(board.Entries.Count - 1);
            }
            else if (roll < 41)
            {
                // A sorting order changed: the entry moves to another rank.
                int i = 1 + random.Next(board.Entries.Count - 1);
                var e = board.Entries[i];
                board.Entries.RemoveAt(i);
                int rank = random.Next(3);
                int at = board.Entries.FindIndex(x => x.Rank > rank);
                board.Entries.Insert(at < 0 ? board.Entries.Count : at, e with { Rank = rank });
            }

            var (keep, rebuild) = board.Next(plan);
            var prints = board.Entries.Select(e => e.Print).ToList();
            if (rebuild)
            {
                drawnFrom = prints.Take(keep).ToList();
                drawnScene = board.Scene;
            }
            else if (keep > 0)
            {
                Assert.Equal(drawnScene, board.Scene);
                Assert.Equal(drawnFrom, prints.Take(keep));
                Assert.Equal(keep, drawnFrom.Count);
                copied++;
            }
        }
        Assert.True(copied > 200, $"the kept picture was copied in only {copied} frames");
    }
}
