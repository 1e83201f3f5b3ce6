using System.Text;
using System.Text.Json;

namespace Plumvale;

/// <summary>The body of a won level's score upload: the level, the score and stars it claims, and the attempt that earned them.</summary>
public static class ScoreUpload
{
    public static string Body(AttemptRecord attempt)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("level", attempt.Level);
            json.WriteNumber("score", attempt.Score);
            json.WriteNumber("stars", attempt.Stars);
            json.WritePropertyName("attempt");
            attempt.WriteTo(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
