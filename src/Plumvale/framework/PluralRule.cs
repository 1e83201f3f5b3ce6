namespace Plumvale;

/// <summary>
/// How a language picks among the forms of a counted text (the cells hold them split by "|", in
/// the order the rule names them). The table's "@plural" row names each language's rule.
/// </summary>
public enum PluralRule
{
    /// <summary>"one" for 1, "other" for the rest (English, German, Spanish).</summary>
    OneIsOne,

    /// <summary>"one" for 0 and 1, "other" for the rest (French, Brazilian Portuguese).</summary>
    OneIsZeroOrOne,

    /// <summary>"one" for 1, 21, 31 …, "few" for 2-4, 22-24 …, "many" for the rest (Russian).</summary>
    OneFewMany,

    /// <summary>A single form for every count (Chinese, Japanese).</summary>
    Other,
}
