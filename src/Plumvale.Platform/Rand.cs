namespace Plumvale.Platform;

/// <summary>The running game's random source, for rules that draw a number.</summary>
public static class Rand
{
    private static GameRandom Source => Engine.Current.Random;

    public static float Value => Source.Value;

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);

    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle();
}
