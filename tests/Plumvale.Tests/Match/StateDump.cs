/*
 * The text is built by a depth-first walk: Of takes each root, Object writes its components and
 * then its children, Fields reads a component's fields by reflection, and Value writes each one.
 * Value calls itself for list items and goes back to Fields for structs. One StringBuilder is
 * passed all the way down, and numbers are formatted with the invariant culture so that the
 * machine's settings do not change the text.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Plumvale.Platform;

namespace Plumvale.Tests.Match;

/// <summary>
/// Every field of every component of some objects and everything below them, written out: values
/// as they are, objects and components they point to by instance number (so a reference to a
/// destroyed object shows which object it was), lists by their items. Two games in the same state
/// write the same text.
/// </summary>
public static class StateDump
{
    /// <summary>
    /// A component's field is at depth 1, and each list or struct around a value adds one. A list
    /// or struct found deeper than 4 is written as its type name only; simple values are written at
    /// any depth.
    /// </summary>
    private const int MaxDepth = 4;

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
        // Each object and each component starts a new line, so the first differing line of two
        // dumps points to one of them.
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
        // Reflection on a derived type does not return the private fields of its bases, so each
        // level is read in turn. DeclaredOnly keeps inherited fields from being written twice.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Callbacks are left out, name included, so games that differ only in their
                // subscribers write the same text.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }
                sb.Append(' ').Append(f.Name).Append('=');
                var v = f.GetValue(value);
                // A string is also enumerable, so it is excluded here: a null string is written as
                // a dash and an empty one as two quotes.
                if (v == null && f.FieldType != typeof(string) && typeof(IEnumerable).IsAssignableFrom(f.FieldType))
                {
                    // An absent table and an empty one read the same.
                    sb.Append("[]");
                    continue;
                }
                Value(v, sb, depth + 1);
            }
        }
    }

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
                // The round-trip format keeps floats apart even when they differ only in the last
                // digit.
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
                // References are written as a number and type and never followed, so components
                // that point at each other cannot make the walk loop.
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
        // Items are written in the order the collection yields them, so the same items in another
        // order give different text. A dictionary yields pairs, which are structs and are opened
        // below into key and value.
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
        // Any other class instance shows only its type, so a change inside it does not reach the
        // dump.
        sb.Append(type.Name);
    }
}
