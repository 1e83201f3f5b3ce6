using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Plumvale.Services;

/// <summary>
/// Passwords are kept only as a slow salted hash: PBKDF2 with SHA-256, 600,000 rounds, a salt of
/// 16 random bytes, written "pbkdf2-sha256$ROUNDS$SALT$HASH" (base64) so the rounds can grow later.
/// </summary>
public static class Passwords
{
    public const int Iterations = 600_000;
    public const int SaltBytes = 16;
    public const int HashBytes = 32;
    public const int MinLength = 8;
    public const int MaxLength = 200;
    private const string Scheme = "pbkdf2-sha256";

    public static string Hash(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>Whether the password gives the kept hash; a kept value of another form never matches.</summary>
    public static bool Verify(string password, string? kept)
    {
        ArgumentNullException.ThrowIfNull(password);
        var parts = kept?.Split('$');
        if (parts is not { Length: 4 } || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int rounds) || rounds < Iterations)
        {
            return false;
        }
        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var expected = Convert.FromBase64String(parts[3]);
            var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA256, expected.Length);
            return CryptographicOperations.FixedTimeEquals(actual, expected);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>A hash of a password nobody has, worked out when a name is unknown, so an answer takes as long either way.</summary>
    public static void Waste(string password) => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), new byte[SaltBytes], Iterations, HashAlgorithmName.SHA256, HashBytes);
}
