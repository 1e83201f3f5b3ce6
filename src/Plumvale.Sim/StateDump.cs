using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Plumvale.Platform;

namespace Plumvale.Sim;

/// <summary>
/// Every field of every component of some objects and everything below them, written out: values
/// as they are, objects and components they point to by instance number (so a reference to a
/// destroyed object shows which object it was), lists by their items. Two games in the same state
/// write the same text. Scratch lists, always emptied or filled afresh before they are read, are
/// left out: what they hold between two uses is nobody's state.
/// </summary>
public static class StateDump
{
    private const int MaxDepth = 4;

    /// <summary>Fields read only after they are filled afresh (the controller's and the match search's scratch, the groups a cascade has walked, the last runs found).</summary>
    private static readonly HashSet<string> Scratch = new(StringComparer.Ordinal)
    {
        "tagged", "scratch", "cascadeItems", "alignItems", "matchScratch", "judgedScratch", "countedSquares", "foundMatches",
    };

    /// <summary>The board's state as the rules see it: the board and its pieces, the controller, the hint finder and the rising scores.</summary>
    public static string OfBoard(LevelManager lm)
    {
        var roots = new List<GameObject> { lm.GameField.gameObject, lm.gameObject };
        if (GameObject.Find("CanvasScore") is { } scores)
        {
            roots.Add(scores);
        }
        if (AI.THIS != null)
        {
            roots.Add(AI.THIS.gameObject);
        }
        return Of(roots);
    }

    public static string Of(IEnumerable<GameObject> roots)
    {
        var sb = new StringBuilder();
        foreach (var root in roots)
        {
            Object(root, sb);
        }
        return sb.ToString();
    }

    private static void Object(GameObject o, StringBuilder sb)
    {
        sb.Append(CultureInfo.InvariantCulture, $"\n#{o.InstanceId} '{o.name}' {o.tag} {o.activeSelf}/{o.activeInHierarchy}/{o.IsDestroyed}");
        foreach (var c in o.Components)
        {
            sb.Append("\n  ").Append(c.GetType().Name).Append(':');
            Fields(c, c.GetType(), sb, 0);
        }
        foreach (var child in o.transform.Children)
        {
            Object(child.gameObject, sb);
        }
    }

    private static void Fields(object value, Type type, StringBuilder sb, int depth)
    {
        foreach (var f in FieldsOf(type))
        {
            sb.Append(' ').Append(f.Name).Append('=');
            var v = f.GetValue(value);
            if (v == null && f.FieldType != typeof(string) && typeof(IEnumerable).IsAssignableFrom(f.FieldType))
            {
                // An absent table and an empty one read the same.
                sb.Append("[]");
                continue;
            }
            Value(v, sb, depth + 1);
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>The fields written out for a type, its own and its bases', in declaration order.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType) && !Scratch.Contains(f.Name))
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    });

    private static void Value(object? v, StringBuilder sb, int depth)
    {
        switch (v)
        {
            case null:
                sb.Append('-');
                return;
            case string s:
                sb.Append('"').Append(s).Append('"');
                return;
            case float f:
                sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
                return;
            case double d:
                sb.Append(d.ToString("R", CultureInfo.InvariantCulture));
                return;
            case IFormattable when v.GetType().IsPrimitive || v.GetType().IsEnum:
                sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture));
                return;
            case bool b:
                sb.Append(b ? 'T' : 'F');
                return;
            case GameObject g:
                sb.Append('#').Append(g.InstanceId);
                return;
            case Component c:
                sb.Append('#').Append(c.gameObject?.InstanceId).Append('.').Append(c.GetType().Name);
                return;
            case Coroutine co:
                sb.Append(co.IsDone ? "done" : "running");
                return;
            case Prefab p:
                sb.Append(p.Name);
                return;
            case AnimationClip clip:
                sb.Append(clip.Name);
                return;
        }
        var type = v.GetType();
        if (depth > MaxDepth)
        {
            sb.Append(type.Name);
            return;
        }
        if (v is IEnumerable items)
        {
            sb.Append('[');
            foreach (var item in items)
            {
                Value(item, sb, depth + 1);
                sb.Append(',');
            }
            sb.Append(']');
            return;
        }
        if (type.IsValueType)
        {
            sb.Append('(');
            Fields(v, type, sb, depth);
            sb.Append(')');
            return;
        }
        sb.Append(type.Name);
    }
}
