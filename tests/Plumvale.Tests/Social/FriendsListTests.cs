using System.Globalization;
using System.Net;
using System.Numerics;
using Plumvale.Platform;
using Plumvale.Tests.Menus;
using Plumvale.Tests.Services;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Social;

/// <summary>The friends window with more requests and friends than its rows: the list scrolls by wheel, drag and keys.</summary>
[Collection(WallClockCollection.Name)]
public sealed class FriendsListTests
{
    private static KeyFocus Focus => Engine.Current.Scene.Roots.Single(r => r.name == KeyFocus.ObjectName).GetComponent<KeyFocus>()!;

    private static Vector2 Screen(GameHost host, GameObject obj, float dy = 0)
    {
        var p = obj.transform.position;
        return Canvas.CanvasToScreen(new Vector2(p.X, p.Y + dy), host.Engine.ScreenWidth, host.Engine.ScreenHeight);
    }

    [Fact]
    public async Task Twenty_requests_and_friends_scroll_by_wheel_drag_and_keys_and_each_rows_buttons_act_on_the_entry_shown()
    {
        using var server = new ServicesServer();
        using var host = SocialGameTests.Machine(server);
        var social = host.Lm.Social!;
        SocialGameTests.Until(host, () => social.Online, "the guest account");
        using var me = new ApiCaller(server.BaseUrl, social.Account.Token);
        var expected = new List<string>();
        for (int i = 1; i <= 20; i++)
        {
            using var other = await ApiCaller.Guest(server.BaseUrl);
            string name = (i <= 5 ? "Asker " : "Friend ") + i.ToString("00", CultureInfo.InvariantCulture);
            Assert.Equal(HttpStatusCode.OK, (await other.Send(HttpMethod.Put, "/api/me", new { name })).Status);
            Assert.Equal(HttpStatusCode.Created, (await other.Send(HttpMethod.Post, "/api/friends", new { friendCode = social.Account.FriendCode })).Status);
            if (i > 5)
            {
                Assert.Equal(HttpStatusCode.OK, (await me.Send(HttpMethod.Post, $"/api/friends/{other.PlayerId}/accept", new { })).Status);
            }
            expected.Add(name);
        }

        Windows.Show("Friends");
        var window = host.Window("Friends").GetComponent<FriendsWindow>()!;
        SocialGameTests.Until(host, () => window.ListCount == 20, "the twenty in the list");
        host.Seconds(0.5f);
        var rows = window.rows;
        string[] InView() => [.. rows.Where(r => r.Root.activeSelf).Select(r => r.Name.text)];
        void Shows(int first)
        {
            Assert.Equal(first, window.First);
            Assert.Equal(expected.Skip(first).Take(rows.Count), InView());
        }
        Shows(0);
        var bar = host.Window("Friends").transform.Find("Image/ScrollBar") ?? throw new InvalidOperationException("no scroll bar");
        Assert.True(bar.gameObject.activeInHierarchy);

        // The wheel: a notch down is a row further; the list stops at its ends.
        host.Engine.Input.ReportScroll(-3);
        host.Step();
        Shows(3);
        host.Engine.Input.ReportScroll(-100);
        host.Step();
        Shows(20 - rows.Count);
        host.Engine.Input.ReportScroll(2);
        host.Step();
        Shows(12);

        // A drag from a row's remove button: down by three rows brings the earlier three back; back
        // where it started and let go, the list is where it was and nobody was removed.
        var from = Screen(host, rows[1].Remove);
        host.Engine.Input.ReportPointer(from);
        host.Step();
        host.Engine.Input.ReportPointerDown(from);
        host.Step();
        for (int i = 1; i <= 6; i++)
        {
            host.Engine.Input.ReportPointer(Screen(host, rows[1].Remove, -i * FriendsWindow.RowPitch / 2));
            host.Step();
        }
        Shows(9);
        host.Engine.Input.ReportPointer(from);
        host.Step();
        host.Engine.Input.ReportPointerUp(from);
        host.Step();
        Shows(12);
        host.Seconds(0.5f);
        Assert.Equal(20, window.ListCount);
        Assert.Equal(15, (await me.Get("/api/friends")).Body.GetArrayLength());

        // The keys: the focus goes down the rows, then the list scrolls under it, to the end and back.
        window.ScrollTo(0);
        host.Step();
        host.Key(Key.Down);
        for (int i = 0; i < 12 && !(Focus.Focused?.Button?.transform.parent == rows[^1].Root.transform); i++)
        {
            host.Key(Key.Down);
        }
        Assert.Same(rows[^1].Root.transform, Focus.Focused?.Button?.transform.parent);
        Shows(0);
        // Tab past the last row's last button scrolls too.
        host.Key(Key.Tab);
        host.Key(Key.Tab);
        Shows(2);
        Assert.Same(rows[^1].Root.transform, Focus.Focused?.Button?.transform.parent);
        for (int i = 1; i <= 16; i++)
        {
            host.Key(Key.Down);
        }
        Shows(20 - rows.Count);
        Assert.Same(rows[^1].Root.transform, Focus.Focused?.Button?.transform.parent);
        for (int i = 1; i <= rows.Count; i++)
        {
            host.Key(Key.Up);
        }
        Shows(20 - rows.Count - 1);
        Assert.Same(rows[0].Root.transform, Focus.Focused?.Button?.transform.parent);
        // Shift+Tab before the top row's first button scrolls back.
        host.Engine.Input.ReportKey(Key.Shift, true);
        host.Key(Key.Tab);
        host.Engine.Input.ReportKey(Key.Shift, false);
        host.Step();
        Shows(20 - rows.Count - 2);
        Assert.Same(rows[0].Root.transform, Focus.Focused?.Button?.transform.parent);

        // Enter on the top row's remove button removes the friend shown there, not the list's first.
        string removed = rows[0].Name.text;
        Assert.Equal("Remove", Focus.Focused!.Button!.gameObject.name);
        host.Key(Key.Enter);
        SocialGameTests.Until(host, () => window.ListCount == 19, "the list without the removed friend");
        var (_, friends) = await me.Get("/api/friends");
        var left = friends.EnumerateArray().Select(f => f.GetProperty("name").GetString()).ToList();
        Assert.Equal(expected.Skip(5).Where(n => n != removed), left);
    }
}
