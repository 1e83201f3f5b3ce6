namespace Plumvale.Services;

/// <summary>Account names: 3 to 20 letters, digits and single spaces inside; unique ignoring case.</summary>
public static class PlayerNames
{
    public const int MinLength = 3;
    public const int MaxLength = 20;

    /// <summary>Why a name cannot be used, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (name == null || name.Length < MinLength || name.Length > MaxLength)
        {
            return $"a name has {MinLength} to {MaxLength} characters";
        }
        if (name[0] == ' ' || name[^1] == ' ' || name.Contains("  ", StringComparison.Ordinal))
        {
            return "a name does not start or end with a space, nor hold two in a row";
        }
        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != ' ')
            {
                return "a name holds only letters, digits and spaces";
            }
        }
        return null;
    }

    /// <summary>What two names that differ only in case share.</summary>
    public static string Key(string name) => name.ToLowerInvariant();
}
