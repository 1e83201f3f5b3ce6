using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Shows a player's picture in an image: one of the dozen the game draws ("drawn:N"), or by
/// default the picture the server makes from the player's id, downloaded through the picture
/// cache (a drawn one stands in until it has come).
/// </summary>
public static class AvatarPicture
{
    public const int Drawn = 12;

    /// <summary>The drawn picture of an avatar value, or 0 for the generated one.</summary>
    public static int DrawnNumber(string avatar)
        => avatar.StartsWith("drawn:", StringComparison.Ordinal)
           && int.TryParse(avatar.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= Drawn ? n : 0;

    public static string SpriteOf(int drawn) => "avatar_" + drawn.ToString(CultureInfo.InvariantCulture);

    public static void Show(Image image, string avatar, string playerId)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.roundPicture = true;
        int drawn = DrawnNumber(avatar ?? "");
        if (drawn > 0 || playerId.Length == 0)
        {
            image.picture = null;
            image.sprite = SpriteOf(Math.Max(1, drawn));
            return;
        }
        // A stand-in of the player's own while the picture comes (or when it cannot).
        image.sprite = SpriteOf(1 + (int)((uint)StableHash(playerId) % Drawn));
        image.picture = null;
        DownLoadManager.Instance?.DownSprite(URL.Picture(playerId), image);
    }

    private static int StableHash(string text)
    {
        unchecked
        {
            int h = 17;
            foreach (var c in text)
            {
                h = h * 31 + c;
            }
            return h;
        }
    }
}
