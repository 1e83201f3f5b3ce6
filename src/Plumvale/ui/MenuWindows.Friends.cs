/*
 * Lays out the friends window and hands its changeable pieces to the FriendsWindow component on
 * the window's root. The builder fixes places, sizes and starting texts, while the button handlers
 * all lead to methods of that component. Pictures and friend rows are passed over as lists, and
 * their handlers carry an index, so the order in which they are added matters.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The friends window: the player's picture, name and friend code, sign-in, the pictures to pick from, a code to add, the requests and the friends.</summary>
public static partial class MenuWindows
{
    public const int FriendRows = 6;

    private static void FriendsWindow(Transform canvas)
    {
        var (root, panel) = Window(canvas, "Friends", "Friends", 640, 1120);
        var window = root.AddComponent<FriendsWindow>();
        var me = Ui.Image("Avatar", panel, "avatar_1", -220, 400, 100, 100);
        window.myPicture = me;
        Ui.Image("Ring", me.transform, "avatar_ring", 0, 0, 100, 100);
        window.myName = Text("Name", panel, "", 40, 420, 34);
        window.myName.alignment = TextAlign.Left;
        // Set to the same 380 that Fit is given, so the left-aligned name starts at the box's left
        // edge, x -150, just clear of the picture that ends at -170.
        Ui.Fit(window.myName, 380).transform.sizeDelta = new Vector2(380, 40);
        window.myCode = Text("Code", panel, "", 40, 376, 26, Dim);
        window.myCode.alignment = TextAlign.Left;
        // "Your friend code: …" runs longer than the line in some languages: it shrinks to fit.
        Ui.Fit(window.myCode, 380).transform.sizeDelta = new Vector2(380, 32);
        window.signIn = Btn("SignIn", panel, "button_blue", "Sign in", -120, 300, 220, 70, window.SignIn, 28).gameObject;
        window.signOut = Btn("SignOut", panel, "button_orange", "Sign out", 120, 300, 220, 70, window.SignOut, 28).gameObject;

        Text("PictureCaption", panel, "Your picture", 0, 230, 26, Dim);
        // Runs one past the drawn pictures because index 0 is an extra choice, which starts with
        // the avatar_1 sprite; drawn pictures begin at 1.
        for (int i = 0; i <= AvatarPicture.Drawn; i++)
        {
            // The loop variable is shared by all the lambdas, so each handler needs this copy. It
            // equals the picture's position among those added here to window.picks.
            int n = i;
            float x = (i % 7 - 3) * 78;
            // Seven pictures to a row, by integer division: i = 8 falls in the second row at x
            // -156, y 92.
            float y = 170 - i / 7 * 78;
            var pick = Btn("Pick" + i, panel, "panel_inset", "", x, y, 70, 70, () => window.Pick(n));
            var face = Ui.Image("Face", pick.transform, i == 0 ? "avatar_1" : AvatarPicture.SpriteOf(i), 0, 0, 60, 60);
            window.picks.Add(face);
        }

        var box = Ui.Image("CodeBox", panel, "panel_inset", -80, 0, 380, 72, sliced: true);
        window.codeText = Ui.Label("Text", box.transform, "", 0, 2, 28, Ink);
        window.codeText.transform.sizeDelta = new Vector2(360, 40);
        Btn("Add", panel, "button_green", "Add", 200, 0, 150, 72, window.Add, 30);
        window.message = Text("Message", panel, "", 0, -56, 24, Dim);

        for (int i = 0; i < FriendRows; i++)
        {
            // The full name is needed because, inside this class, plain FriendsWindow before a
            // member access means the builder method. Where only a type can stand, as in
            // AddComponent or new, the short name still works.
            float y = -130 - i * global::Plumvale.FriendsWindow.RowPitch;
            var row = Ui.Image("Row" + i, panel, "panel_inset", 0, y, global::Plumvale.FriendsWindow.RowWidth, global::Plumvale.FriendsWindow.RowHeight, sliced: true);
            // A copy for the handlers, as with the pictures. It is the row's place on screen, 0 to
            // 5, so Accept and Remove receive a row and not a friend's identity.
            int at = i;
            var face = Ui.Image("Face", row.transform, "avatar_1", -240, 0, 54, 54);
            var name = Ui.Label("Name", row.transform, "", -60, 10, 26, Ink);
            name.alignment = TextAlign.Left;
            name.transform.sizeDelta = new Vector2(260, 30);
            var detail = Ui.Label("Detail", row.transform, "", -60, -16, 20, Dim);
            detail.alignment = TextAlign.Left;
            detail.transform.sizeDelta = new Vector2(260, 24);
            var accept = RoundButton("Accept", row.transform, "icon_check", 160, 0, () => window.Accept(at), 54).gameObject;
            var remove = RoundButton("Remove", row.transform, "icon_cross", 230, 0, () => window.Remove(at), 54).gameObject;
            window.rows.Add(new FriendsWindow.Row(row.gameObject, face, name, detail, accept, remove));
        }
        // Measured from the top of the first row to the bottom of the last: five pitches plus one
        // row's height, with no gap after the sixth row. The track's centre lies halfway between
        // the first and last rows' centres, so both must follow when the rows move.
        float listHeight = (FriendRows - 1) * global::Plumvale.FriendsWindow.RowPitch + global::Plumvale.FriendsWindow.RowHeight;
        var track = Ui.Image("ScrollBar", panel, "bar_bg", 296, -130 - (FriendRows - 1) * global::Plumvale.FriendsWindow.RowPitch / 2, 18, listHeight, sliced: true);
        window.scrollTrack = track.gameObject;
        // Starts as long as the track, and the track itself starts hidden.
        window.scrollThumb = Ui.Image("Thumb", track.transform, "bar_fill", 0, 0, 12, listHeight, sliced: true);
        track.gameObject.SetActive(false);
        window.empty = Text("Empty", panel, "No friends yet: share your code!", 0, -200, 26, Dim).gameObject;
    }
}
