namespace Plumvale.Desktop.Audio;

/// <summary>
/// One second-order filter section, y = (b0 + b1 z⁻¹ + b2 z⁻²) / (1 + a1 z⁻¹ + a2 z⁻²) x, run in
/// double precision. Used for measuring (loudness, what a small speaker leaves), not for making
/// the sounds, whose filters sweep.
/// </summary>
public readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2)
{
    /// <summary>
    /// A section from its analog form N(s) / D(s), each written p2 s² + p1 s + p0, with s measured
    /// in prewarped units (s = 1 at tan(π f / rate)). The bilinear transform in that unit is
    /// s = (1 − z⁻¹) / (1 + z⁻¹).
    /// </summary>
    public static Biquad FromAnalog((double P2, double P1, double P0) numerator, (double P2, double P1, double P0) denominator)
    {
        var (n2, n1, n0) = numerator;
        var (d2, d1, d0) = denominator;
        double a0 = d2 + d1 + d0;
        return new Biquad(
            (n2 + n1 + n0) / a0,
            2 * (n0 - n2) / a0,
            (n2 - n1 + n0) / a0,
            2 * (d0 - d2) / a0,
            (d2 - d1 + d0) / a0);
    }

    /// <summary>The analog form this section is the bilinear transform of (the inverse of <see cref="FromAnalog"/>, up to a common factor).</summary>
    public ((double P2, double P1, double P0) Numerator, (double P2, double P1, double P0) Denominator) ToAnalog() =>
        ((B0 - B1 + B2, 2 * (B0 - B2), B0 + B1 + B2), (1 - A1 + A2, 2 * (1 - A2), 1 + A1 + A2));

    /// <summary>A Butterworth-style high-pass of the given quality at <paramref name="hz"/>.</summary>
    public static Biquad HighPass(double hz, double q, int rate)
    {
        double w = Prewarp(hz, rate);
        return FromAnalog((1, 0, 0), (1, w / q, w * w));
    }

    /// <summary>The same analog poles and zeros, at the same frequencies in hertz, for another sample rate.</summary>
    public Biquad Resampled(int fromRate, int toRate)
    {
        var (numerator, denominator) = ToAnalog();
        return FromAnalog(Move(numerator, fromRate, toRate), Move(denominator, fromRate, toRate));
    }

    /// <summary>Gain at <paramref name="hz"/>, in dB.</summary>
    public double GainDb(double hz, int rate)
    {
        double w = 2 * Math.PI * hz / rate;
        var z1 = System.Numerics.Complex.FromPolarCoordinates(1, -w);
        var z2 = z1 * z1;
        var h = (B0 + (B1 * z1) + (B2 * z2)) / (1 + (A1 * z1) + (A2 * z2));
        return 20 * Math.Log10(h.Magnitude);
    }

    /// <summary>Filters <paramref name="x"/> from rest into <paramref name="y"/> (which may be the same buffer).</summary>
    public void Run(ReadOnlySpan<double> x, Span<double> y)
    {
        var state = default(State);
        for (int i = 0; i < x.Length; i++)
        {
            y[i] = Next(ref state, x[i]);
        }
    }

    /// <summary>The next output sample, for filtering a stream a sample at a time.</summary>
    public double Next(ref State state, double x0)
    {
        double y0 = (B0 * x0) + (B1 * state.X1) + (B2 * state.X2) - (A1 * state.Y1) - (A2 * state.Y2);
        state = new State(x0, state.X1, y0, state.Y1);
        return y0;
    }

    public static double Prewarp(double hz, int rate) => Math.Tan(Math.PI * hz / rate);

    // Writes a quadratic p2 s² + p1 s + p0 as p2 (s² + (Ω/Q) s + Ω²), moves Ω to the frequency in
    // hertz it stands for at the new rate and keeps Q. A factor of s or s² (zeros at DC) stays as it is.
    private static (double P2, double P1, double P0) Move((double P2, double P1, double P0) p, int fromRate, int toRate)
    {
        var (p2, p1, p0) = p;
        if (p0 == 0)
        {
            // s (p2 s + p1): a zero at DC and one first-order term, moved by its corner.
            if (p2 == 0 || p1 == 0)
            {
                return p;
            }

            double corner = p1 / p2;
            double moved = Rewarp(corner, fromRate, toRate);
            return (p2, p2 * moved, 0);
        }

        double omega = Math.Sqrt(p0 / p2);
        double q = p2 * omega / p1;
        double omegaMoved = Rewarp(omega, fromRate, toRate);
        return (p2, p2 * omegaMoved / q, p2 * omegaMoved * omegaMoved);
    }

    private static double Rewarp(double omega, int fromRate, int toRate) =>
        Math.Tan(Math.Atan(omega) * fromRate / toRate);

    /// <summary>The last two inputs and outputs of a section; all zero at rest.</summary>
    public readonly record struct State(double X1, double X2, double Y1, double Y2);
}
