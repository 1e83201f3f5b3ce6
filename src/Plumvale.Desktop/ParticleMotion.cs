using System.Numerics;
using Plumvale.Platform;

namespace Plumvale.Desktop;

/// <summary>
/// Where the particles of a burst are at its age. Everything comes from the burst's seed, so
/// the same burst looks the same in every run and costs nothing until it is drawn.
/// </summary>
internal static class ParticleMotion
{
    public static void Compute(ParticleBurst burst, List<ParticleState> into)
    {
        into.Clear();
        float age = burst.Age;
        if (!burst.IsAlive || burst.count <= 0)
        {
            return;
        }
        for (int i = 0; i < burst.count; i++)
        {
            float life = burst.lifetime * (0.65f + 0.35f * Unit(burst.Seed, i, 0));
            if (age >= life)
            {
                continue;
            }
            float angle = Unit(burst.Seed, i, 1) * MathF.Tau;
            float speed = burst.speedMin + (burst.speedMax - burst.speedMin) * Unit(burst.Seed, i, 2);
            var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            var offset = velocity * age + new Vector2(0, 0.5f * burst.gravity * age * age);
            float t = age / life;
            float size = burst.size * (0.6f + 0.8f * Unit(burst.Seed, i, 3)) * (1f - 0.55f * t);
            float spin = (Unit(burst.Seed, i, 4) - 0.5f) * 540f;
            into.Add(new ParticleState(offset, size, 1f - t * t, spin * age));
        }
    }

    /// <summary>A number in [0, 1) fixed by the seed, the particle and which of its values is asked for.</summary>
    private static float Unit(uint seed, int particle, int channel)
    {
        uint x = seed ^ Mix((uint)(particle * 8 + channel) + 0x9E3779B9u);
        return (Mix(x) >> 8) / 16777216f;
    }

    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
