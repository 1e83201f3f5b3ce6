using System.Text;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The friends window's controller: shows the account (picture, name, friend code, sign-in or
/// sign-out), the pictures to pick from, takes a friend code typed on the keyboard (letters and
/// digits, Backspace, Enter to send), and lists the requests waiting (accept or decline) and the
/// friends (remove). The list shows <see cref="rows"/>.Count of them at a time and scrolls by
/// rows: the mouse wheel over the window, a drag on the list, the keyboard's focus moving past
/// its first or last row.
/// </summary>
public sealed class FriendsWindow : Component, IFocusScroller
{
    /// <summary>How far apart the rows stand, in canvas units: a drag this long scrolls one row.</summary>
    public const float RowPitch = 74;

    /// <summary>A press that moves this far (canvas units) drags the list rather than clicking a row's button.</summary>
    public const float DragSlop = 12;

    public const float RowWidth = 560;

    public const float RowHeight = 66;

    public const int CodeLength = 8;

    public Image? myPicture;
    public TextLabel? myName;
    public TextLabel? myCode;
    public GameObject? signIn;
    public GameObject? signOut;
    public TextLabel? codeText;
    public TextLabel? message;
    public GameObject? empty;
    public readonly List<Image> picks = new();
    public readonly List<Row> rows = new();
    public GameObject? scrollTrack;
    public Image? scrollThumb;

    /// <summary>One line of the list: a request (accept and decline) or a friend (remove).</summary>
    public sealed record Row(GameObject Root, Image Face, TextLabel Name, TextLabel Detail, GameObject Accept, GameObject Remove);

    private readonly StringBuilder typed = new();
    private readonly List<(FriendInfo Player, bool Request)> shown = new();
    private int shownVersion = -1;
    private int version;
    private string shownAccount = "";
    private int first;
    private float wheelRest;
    private bool dragging;
    private bool dragged;
    private float dragFromY;
    private int dragFirst;

    private static SocialManager? Social => LevelManager.THIS?.Social;

    /// <summary>The code typed so far.</summary>
    public string Typed => typed.ToString();

    /// <summary>The place in the list of the top row in view.</summary>
    public int First => first;

    /// <summary>How many requests and friends the list holds.</summary>
    public int ListCount => shown.Count;

    private int LastFirst => Math.Max(0, shown.Count - rows.Count);

    protected override void OnEnable()
    {
        typed.Clear();
        SetMessage("");
        if (Social is { } social)
        {
            social.FriendsChanged += OnFriendsChanged;
            social.FetchFriends();
        }
        shownVersion = -1;
        shownAccount = "";
        first = 0;
        dragging = false;
    }

    protected override void OnDisable()
    {
        if (Social is { } social)
        {
            social.FriendsChanged -= OnFriendsChanged;
        }
    }

    private void OnFriendsChanged() => version++;

    protected internal override void Update()
    {
        TakeKeys();
        if (codeText != null)
        {
            var text = typed.Length == 0 ? Texts.Get("Type a friend's code") : Typed;
            if (codeText.text != text)
            {
                codeText.text = text;
            }
        }
        var social = Social;
        if (social == null)
        {
            return;
        }
        var account = social.Account;
        string key = account.PlayerId + "|" + account.Name + "|" + account.Avatar + "|" + account.Guest + "|" + social.Online;
        if (key != shownAccount)
        {
            shownAccount = key;
            ShowAccount(social);
        }
        if (shownVersion != version)
        {
            shownVersion = version;
            ShowList(social);
        }
        TakeScroll();
    }

    /// <summary>The wheel scrolls a row a notch; a press on the list that moves drags it, row by row, and clicks nothing.</summary>
    private void TakeScroll()
    {
        wheelRest += Input.mouseScroll;
        int notches = (int)wheelRest;
        wheelRest -= notches;
        if (notches != 0)
        {
            ScrollTo(first - notches);
        }
        var engine = gameObject.Engine;
        var at = Canvas.ScreenToCanvas(Input.mousePosition, engine.ScreenWidth, engine.ScreenHeight);
        if (Input.GetMouseButtonDown(0) && OnList(at))
        {
            dragging = true;
            dragged = false;
            dragFromY = at.Y;
            dragFirst = first;
        }
        if (!dragging)
        {
            return;
        }
        if (!Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0))
        {
            dragging = false;
            return;
        }
        float moved = at.Y - dragFromY;
        if (!dragged && MathF.Abs(moved) > DragSlop && shown.Count > rows.Count)
        {
            dragged = true;
            engine.UI.CancelPress();
        }
        if (dragged)
        {
            // Canvas y points up: the list follows the pointer, so dragging up brings later rows.
            ScrollTo(dragFirst + (int)MathF.Round(moved / RowPitch));
        }
        if (Input.GetMouseButtonUp(0))
        {
            dragging = false;
        }
    }

    private static bool Within(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }

    private bool OnList(Vector2 at)
    {
        if (rows.Count == 0)
        {
            return false;
        }
        var top = rows[0].Root.transform.position;
        var bottom = rows[^1].Root.transform.position;
        return MathF.Abs(at.X - top.X) <= RowWidth / 2 && at.Y <= top.Y + (RowHeight / 2) && at.Y >= bottom.Y - (RowHeight / 2);
    }

    /// <summary>Puts the list's <paramref name="row"/>th entry at the top (as far as the list goes).</summary>
    public void ScrollTo(int row)
    {
        row = Math.Clamp(row, 0, LastFirst);
        if (row != first)
        {
            first = row;
            ShowRows();
        }
    }

    /// <inheritdoc/>
    public Button? ScrollFocus(Button focused, int step, bool tab)
    {
        int slot = rows.FindIndex(r => Within(focused.transform, r.Root.transform));
        int edge = step < 0 ? 0 : Math.Min(rows.Count, shown.Count) - 1;
        if (slot < 0 || slot != edge || first + step < 0 || first + step > LastFirst)
        {
            return null;
        }
        var row = rows[slot];
        bool onAccept = focused.gameObject == row.Accept;
        // Tab leaves a row from its last button (Remove) going down, from its first going up.
        if (tab && (step > 0 ? onAccept : !onAccept && row.Accept.activeSelf))
        {
            return null;
        }
        ScrollTo(first + step);
        var accept = row.Accept.activeSelf ? row.Accept.GetComponent<Button>() : null;
        var remove = row.Remove.GetComponent<Button>();
        if (tab)
        {
            // Into the entry now shown there, from the side the focus came from.
            return step > 0 ? accept ?? remove : remove;
        }
        // The same button of the row when the entry now there has it (a friend has no Accept).
        return onAccept ? accept ?? remove : remove;
    }

    private void TakeKeys()
    {
        for (var k = Key.A; k <= Key.Z; k++)
        {
            if (Input.GetKeyDown(k))
            {
                Type((char)('A' + (k - Key.A)));
            }
        }
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            if (Input.GetKeyDown(k))
            {
                Type((char)('0' + (k - Key.Digit0)));
            }
        }
        if (Input.GetKeyDown(Key.Backspace) && typed.Length > 0)
        {
            typed.Length--;
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            Add();
        }
    }

    /// <summary>Adds a character to the code being typed (at most eight).</summary>
    public void Type(char c)
    {
        if (typed.Length < CodeLength && char.IsAsciiLetterOrDigit(c))
        {
            typed.Append(char.ToUpperInvariant(c));
        }
    }

    private void ShowAccount(SocialManager social)
    {
        var account = social.Account;
        if (myPicture != null)
        {
            AvatarPicture.Show(myPicture, account.Avatar, account.PlayerId);
        }
        if (myName != null)
        {
            myName.text = account.Name;
        }
        if (myCode != null)
        {
            myCode.text = account.FriendCode.Length > 0 ? Texts.Format("Your friend code: {0}", account.FriendCode) : "";
        }
        signIn?.SetActive(social.Online && account.Guest);
        signOut?.SetActive(social.Online && !account.Guest);
        if (picks.Count > 0)
        {
            AvatarPicture.Show(picks[0], "", account.PlayerId);
        }
    }

    private void ShowList(SocialManager social)
    {
        shown.Clear();
        foreach (var r in social.Requests)
        {
            shown.Add((r, true));
        }
        foreach (var f in social.Friends)
        {
            shown.Add((f, false));
        }
        first = Math.Clamp(first, 0, LastFirst);
        ShowRows();
        empty?.SetActive(shown.Count == 0);
    }

    private void ShowRows()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool on = first + i < shown.Count;
            row.Root.SetActive(on);
            if (!on)
            {
                continue;
            }
            var (player, request) = shown[first + i];
            AvatarPicture.Show(row.Face, player.Avatar, player.PlayerId);
            row.Name.text = player.Name;
            row.Detail.text = request ? Texts.Get("Wants to be your friend") : Texts.Format("Level {0}, {1} of 3 stars", player.MaxLevel, player.Stars);
            row.Accept.SetActive(request);
        }
        ShowScrollBar();
    }

    /// <summary>A bar beside the list, shown only when it holds more than fits: how much is in view, and where.</summary>
    private void ShowScrollBar()
    {
        bool more = shown.Count > rows.Count;
        scrollTrack?.SetActive(more);
        if (!more || scrollTrack == null || scrollThumb == null)
        {
            return;
        }
        float track = scrollTrack.transform.sizeDelta.Y;
        float thumb = Math.Max(track * rows.Count / shown.Count, 40);
        float along = LastFirst == 0 ? 0 : (float)first / LastFirst;
        scrollThumb.transform.sizeDelta = scrollThumb.transform.sizeDelta with { Y = thumb };
        scrollThumb.transform.localPosition = new Vector3(0, (track - thumb) / 2 - along * (track - thumb), 0);
    }

    private void SetMessage(string text)
    {
        if (message != null)
        {
            message.text = text;
        }
    }

    public void Add()
    {
        SoundBase.Play(SoundBase.Instance?.click);
        var social = Social;
        if (social == null || typed.Length == 0)
        {
            return;
        }
        var code = Typed;
        social.AddFriend(code, problem =>
        {
            if (problem == null)
            {
                typed.Clear();
                SetMessage(Texts.Get("Friend request sent."));
            }
            else
            {
                SetMessage(problem);
            }
        });
    }

    /// <summary>Accepts the request on the <paramref name="row"/>th row in view.</summary>
    public void Accept(int row)
    {
        SoundBase.Play(SoundBase.Instance?.click);
        int at = first + row;
        if (at < shown.Count && shown[at].Request)
        {
            Social?.Accept(shown[at].Player.PlayerId);
        }
    }

    /// <summary>Declines the request, or removes the friend, on the <paramref name="row"/>th row in view.</summary>
    public void Remove(int row)
    {
        SoundBase.Play(SoundBase.Instance?.click);
        int at = first + row;
        if (at < shown.Count)
        {
            Social?.Remove(shown[at].Player.PlayerId);
        }
    }

    /// <summary>Picks the player's picture: 0 is the one the server makes, 1 to 12 the drawn ones.</summary>
    public void Pick(int n)
    {
        SoundBase.Play(SoundBase.Instance?.click);
        Social?.UpdateMe(null, n == 0 ? "" : "drawn:" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SignIn()
    {
        SoundBase.Play(SoundBase.Instance?.click);
        SetMessage(Texts.Get("Finish the sign-in in your browser."));
        Social?.SignInWithBrowser(ok => SetMessage(""));
    }

    public void SignOut()
    {
        SoundBase.Play(SoundBase.Instance?.click);
        Social?.SignOut();
    }
}
