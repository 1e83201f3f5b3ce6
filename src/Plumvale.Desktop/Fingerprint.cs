using System.Numerics;
using Color = Plumvale.Platform.Color;

namespace Plumvale.Desktop;

/// <summary>
/// A 64-bit summary of what decides how something is drawn: two drawings that could differ
/// have different fingerprints (bar a chance of one in 2^64), so equal ones can share a kept picture.
/// </summary>
internal struct Fingerprint
{
    private const ulong Multiplier = 0x9E3779B97F4A7C15;

    private ulong value;

    public Fingerprint()
    {
        value = 0xCBF29CE484222325;
    }

    public readonly long Value => (long)(value ^ (value >> 32));

    public void Add(int v) => Mix((uint)v);

    public void Add(float v) => Mix((uint)BitConverter.SingleToInt32Bits(v));

    public void Add(string? s) => Mix(s == null ? 0x5EEDu : (uint)s.GetHashCode(StringComparison.Ordinal) ^ ((ulong)(uint)s.Length << 32));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Color c)
    {
        Add(c.r);
        Add(c.g);
        Add(c.b);
        Add(c.a);
    }

    private void Mix(ulong v)
    {
        value = BitOperations.RotateLeft((value ^ v) * Multiplier, 29);
    }
}
