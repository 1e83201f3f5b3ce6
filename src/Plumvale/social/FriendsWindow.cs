using System.Text;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The friends window's controller: shows the account (picture, name, friend code, sign-in or
/// sign-out), the pictures to pick from, takes a friend code typed on the keyboard (letters and
/// digits, Backspace, Enter to send), and lists the requests waiting (accept or decline) and the
/// friends (remove).
/// </summary>
public sealed class FriendsWindow : Component
{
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

    /// <summary>One line of the list: a request (accept and decline) or a friend (remove).</summary>
    public sealed record Row(GameObject Root, Image Face, TextLabel Name, TextLabel Detail, GameObject Accept, GameObject Remove);

    private readonly StringBuilder typed = new();
    private readonly List<(FriendInfo Player, bool Request)> shown = new();
    private int shownVersion = -1;
    private int version;
    private string shownAccount = "";

    private static SocialManager? Social => LevelManager.THIS?.Social;

    /// <summary>The code typed so far.</summary>
    public string Typed => typed.ToString();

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
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool on = i < shown.Count;
            row.Root.SetActive(on);
            if (!on)
            {
                continue;
            }
            var (player, request) = shown[i];
            AvatarPicture.Show(row.Face, player.Avatar, player.PlayerId);
            row.Name.text = player.Name;
            row.Detail.text = request ? Texts.Get("Wants to be your friend") : Texts.Format("Level {0}, {1} of 3 stars", player.MaxLevel, player.Stars);
            row.Accept.SetActive(request);
        }
        empty?.SetActive(shown.Count == 0);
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

    public void Accept(int row)
    {
        SoundBase.Play(SoundBase.Instance?.click);
        if (row < shown.Count && shown[row].Request)
        {
            Social?.Accept(shown[row].Player.PlayerId);
        }
    }

    /// <summary>Declines a request, or removes a friend.</summary>
    public void Remove(int row)
    {
        SoundBase.Play(SoundBase.Instance?.click);
        if (row < shown.Count)
        {
            Social?.Remove(shown[row].Player.PlayerId);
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
