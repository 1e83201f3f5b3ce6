using System.Security.Cryptography;
using System.Text;

namespace Plumvale.Services;

/// <summary>Random tokens, ids and friend codes, and the hash under which a token or code is kept.</summary>
public static class Secrets
{
    /// <summary>Friend codes use no letters that look alike (no 0/O, 1/I/L, 2/Z, 5/S, 8/B, U/V).</summary>
    public const string FriendCodeAlphabet = "34679ACDEFGHJKMNPQRTWXY";

    public const int FriendCodeLength = 8;

    /// <summary>32 random bytes, base64url: what a client holds.</summary>
    public static string Token() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>A player's id as the API shows it: 16 random bytes in lower-case hex.</summary>
    public static string PlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string FriendCode()
    {
        var chars = new char[FriendCodeLength];
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = FriendCodeAlphabet[RandomNumberGenerator.GetInt32(FriendCodeAlphabet.Length)];
        }
        return new string(chars);
    }

    /// <summary>A code as a player may type it: blanks and dashes dropped, upper case.</summary>
    public static string NormalizeFriendCode(string code)
        => new string(code.Where(c => c != ' ' && c != '-').ToArray()).ToUpperInvariant();

    /// <summary>How a token or an authorization code is kept: its SHA-256 in hex.</summary>
    public static string HashOf(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The PKCE S256 challenge of a verifier.</summary>
    public static string Challenge(string verifier) => Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
}
