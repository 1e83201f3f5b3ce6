namespace Plumvale.Tests.TestSupport;

/// <summary>Which pieces are not drawn at the board's piece size once they rest.</summary>
public static class PieceSize
{
    // The idle breathing swings a resting piece by up to 0.05 either way.
    private const float Breathing = 0.06f;

    public static List<string> Misfits(IEnumerable<Item> pieces) => pieces
        .Where(i => !i.destroying)
        .Where(i => MathF.Abs(i.transform.localScale.X - Item.BaseScale) > Breathing
            || MathF.Abs(i.transform.localScale.Y - Item.BaseScale) > Breathing)
        .Select(i => $"{i} at scale {i.transform.localScale.X:0.00}")
        .ToList();
}
