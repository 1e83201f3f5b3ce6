namespace Plumvale.Services;

/// <summary>A player's account as the store keeps it.</summary>
public sealed class PlayerRow
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public string? NameKey { get; set; }
    public string? PasswordHash { get; set; }
    public string Avatar { get; set; } = "";
    public string FriendCode { get; set; } = "";
    public string? InstallId { get; set; }

    /// <summary>A guest has not signed up with a name and password.</summary>
    public bool IsGuest => PasswordHash == null;
}

/// <summary>A friend (or a player on a request) with the furthest level they won and its stars.</summary>
public sealed class FriendRow
{
    public string PlayerId { get; set; } = "";
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    public int ScoredLevel { get; set; }
    public int SavedLevel { get; set; }
    public int MaxLevel { get; set; }
    public int Stars { get; set; }
}

/// <summary>One line of a level's board.</summary>
public sealed class BoardRow
{
    public int Rank { get; set; }
    public string PlayerId { get; set; } = "";
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    public int Level { get; set; }
    public int Score { get; set; }
    public int Stars { get; set; }
    public long AtMs { get; set; }
}

/// <summary>A recorded attempt: who, on which level, with what.</summary>
public sealed class AttemptRow
{
    public string Player { get; set; } = "";
    public int Level { get; set; }
    public int Score { get; set; }
    public int Stars { get; set; }
}

public sealed class SaveRow
{
    public long Version { get; set; }
    public string Body { get; set; } = "";
}

/// <summary>An authorization code's binding: who signed in, for which client, back to which address, with which challenge.</summary>
public sealed class CodeRow
{
    public string Player { get; set; } = "";
    public string ClientId { get; set; } = "";
    public string RedirectUri { get; set; } = "";
    public string Challenge { get; set; } = "";
    public long ExpiresMs { get; set; }
}
