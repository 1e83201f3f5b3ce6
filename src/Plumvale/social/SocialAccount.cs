/*
 * Holds the account in memory and carries it to and from a JSON file. Load returns an account even
 * when the file is missing or unreadable, falling back to a new guest without a token. Setting a
 * property writes nothing, so a change lasts beyond this run only once Save is called. Both
 * methods spell out the JSON names, which must stay the same on the two sides.
 */
using System.Text;
using System.Text.Json;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// What this install keeps of its account, in "account.json" in the data folder (readable by
/// this user alone): the token, who it stands for, the cloud save's version and the copy both
/// sides last agreed on (so a wallet change made here is told apart from one made elsewhere).
/// </summary>
public sealed class SocialAccount
{
    public const string FileName = "account.json";

    public string Token { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public string Name { get; set; } = "";
    public string FriendCode { get; set; } = "";
    public string Avatar { get; set; } = "";
    public bool Guest { get; set; } = true;
    public long SaveVersion { get; set; }
    /// <summary>
    /// Null while no copy is agreed; Save then leaves the property out, and Load gives null back.
    /// </summary>
    public CloudSave? Agreed { get; set; }

    public bool HasToken => Token.Length > 0;

    public static SocialAccount Load(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var path = Path.Combine(engine.Paths.DataFolder, FileName);
        // Runs with in-memory preferences skip the file here and in Save.
        if (engine.Options.InMemoryPreferences || !File.Exists(path))
        {
            return new SocialAccount();
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            // Missing fields fall back one by one: text to empty, guest to true unless the file
            // holds a literal false, saveVersion to 0, as does -3. A saveVersion of the wrong
            // kind, such as the string "7", makes TryGetInt64 throw, which rejects the whole file.
            var account = new SocialAccount
            {
                Token = Text(root, "token"),
                PlayerId = Text(root, "playerId"),
                Name = Text(root, "name"),
                FriendCode = Text(root, "friendCode"),
                Avatar = Text(root, "avatar"),
                Guest = !root.TryGetProperty("guest", out var g) || g.ValueKind != JsonValueKind.False,
                SaveVersion = root.TryGetProperty("saveVersion", out var v) && v.TryGetInt64(out long n) && n >= 0 ? n : 0,
            };
            if (root.TryGetProperty("agreed", out var agreed) && agreed.ValueKind == JsonValueKind.Object)
            {
                account.Agreed = CloudSave.Read(agreed);
            }
            return account;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or AttemptFormatException or InvalidOperationException)
        {
            // Kept aside, never written over: the game signs in afresh as the install's guest.
            engine.Log.Write(LogLevel.Warning, $"{path} cannot be read ({e.Message}); it is kept as {FileName}.corrupt and the game starts as a guest");
            // Failing to set the file aside is only logged, so loading still ends with a guest.
            try
            {
                UnreadableFile.SetAside(path);
            }
            catch (Exception aside) when (aside is IOException or UnauthorizedAccessException)
            {
                engine.Log.Write(LogLevel.Warning, $"{path} could not be set aside: {aside.Message}");
            }
            return new SocialAccount();
        }
    }

    private static string Text(JsonElement root, string name)
        => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    public void Save(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.SavesAllowed || engine.Options.InMemoryPreferences)
        {
            return;
        }
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since that flushes its last
        // bytes. The file is touched only after the whole text is built.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("token", Token);
            json.WriteString("playerId", PlayerId);
            json.WriteString("name", Name);
            json.WriteString("friendCode", FriendCode);
            json.WriteString("avatar", Avatar);
            json.WriteBoolean("guest", Guest);
            json.WriteNumber("saveVersion", SaveVersion);
            if (Agreed != null)
            {
                json.WritePropertyName("agreed");
                // Parsed again so that it nests as an object; Load ignores an "agreed" that is a
                // plain string.
                using var agreed = JsonDocument.Parse(Agreed.ToJson());
                agreed.RootElement.WriteTo(json);
            }
            json.WriteEndObject();
        }
        var path = Path.Combine(engine.Paths.DataFolder, FileName);
        try
        {
            // The token is a key to the account: nobody else on the machine reads it.
            AtomicFile.WritePrivateText(path, Encoding.UTF8.GetString(buffer.ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The caller is not told of a failed write; the values stay in memory.
            engine.Log.Write(LogLevel.Warning, $"{path} not written: {e.Message}");
        }
    }
}
