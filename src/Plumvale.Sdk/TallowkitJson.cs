using System.Globalization;
using System.Text;

namespace Plumvale.Sdk;

/// <summary>
/// The log service's JSON: no whitespace, and pure ASCII, so the body's length in characters
/// is its length in bytes (the service checks that length against a header).
/// </summary>
public static class TallowkitJson
{
    /// <summary>A JSON object of string members, in the order given.</summary>
    public static string Object(IEnumerable<KeyValuePair<string, string>> members)
    {
        var sb = new StringBuilder();
        AppendObject(sb, members);
        return sb.ToString();
    }

    public static void AppendObject(StringBuilder sb, IEnumerable<KeyValuePair<string, string>> members)
    {
        sb.Append('{');
        bool first = true;
        foreach (var (key, value) in members)
        {
            if (!first)
            {
                sb.Append(',');
            }
            first = false;
            AppendString(sb, key);
            sb.Append(':');
            AppendString(sb, value);
        }
        sb.Append('}');
    }

    public static void AppendString(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ' || c > '~')
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        sb.Append('"');
    }
}
