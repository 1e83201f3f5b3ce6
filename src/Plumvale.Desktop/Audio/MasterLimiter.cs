namespace Plumvale.Desktop.Audio;

/// <summary>
/// The last stage of the mix: a peak limiter that never lets a sample past its ceiling. The
/// levels are set so that it rarely works at all; it is there for the pile-ups a big cascade
/// can still make. It looks a few milliseconds ahead: the sound passes through a short delay,
/// and by the time a peak comes out the gain has already eased down to what it needs, so a
/// burst is turned down as a whole, with no gain that jumps on the peak's own sample, and then
/// recovers smoothly.
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>About −1 dBFS: the mix never reaches full scale.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>How far ahead the limiter looks, which is also how late the sound comes out of it.</summary>
    public const double LookAheadSeconds = 0.003;

    private const double ReleaseSeconds = 0.15;

    private readonly int _delay;
    private readonly double _release;

    // The input of the last _delay samples: what comes out next is at _delayHead.
    private readonly float[] _delayed;
    private int _delayHead;

    // The held gains of the last _delay + 1 samples, and their running sum: the gain applied is their average.
    private readonly double[] _held;
    private int _heldHead;
    private double _heldSum;
    private double _lastHeld = 1;

    // The gains the last _delay + 1 samples need, kept as a queue of candidates for the smallest:
    // each later than and smaller than the one before it, the front the smallest in the window.
    private readonly long[] _minAt;
    private readonly double[] _minNeed;
    private int _minFront;
    private int _minCount;

    private long _count;
    private double _deepest = 1;

    public MasterLimiter(int sampleRate = Synth.Rate)
    {
        _delay = Math.Max(1, (int)Math.Round(LookAheadSeconds * sampleRate));
        // Per-sample step that closes 63 % of the gap back to unity gain in the release time.
        _release = 1 - Math.Exp(-1.0 / (ReleaseSeconds * sampleRate));
        _delayed = new float[_delay];
        int window = _delay + 1;
        _held = new double[window];
        Array.Fill(_held, 1.0);
        _heldSum = window;
        _minAt = new long[window];
        _minNeed = new double[window];
    }

    /// <summary>How many samples later the sound comes out than it went in.</summary>
    public int LatencySamples => _delay;

    /// <summary>The most the gain was pulled down since the last call, in dB (0 or negative).</summary>
    public double TakeDeepestReductionDb()
    {
        double deepest = Loudness.ToDb(_deepest);
        _deepest = 1;
        return deepest;
    }

    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Next(samples[i]);
        }
    }

    // A sample that needs gain g comes out _delay samples after it went in. Every held gain from
    // the one taken as it went in to the one taken as it comes out is at most g (each is the
    // smallest need of a window that holds it), and the gain applied is the average of exactly
    // those: so it leaves under the ceiling, and the gain got there in a straight ramp.
    private float Next(float input)
    {
        float level = Math.Abs(input);
        double need = level > Ceiling ? Ceiling / level : 1;
        double smallest = PushNeed(need);

        // Once the peaks have passed the gain creeps back up at the release's pace.
        _lastHeld = Math.Min(smallest, _lastHeld + ((1 - _lastHeld) * _release));
        _heldSum += _lastHeld - _held[_heldHead];
        _held[_heldHead] = _lastHeld;
        _heldHead = (_heldHead + 1) % _held.Length;
        double gain = Math.Min(1, _heldSum / _held.Length);
        _deepest = Math.Min(_deepest, gain);

        float output = _delayed[_delayHead];
        _delayed[_delayHead] = input;
        _delayHead = (_delayHead + 1) % _delay;
        // The clamp only catches the last bit of rounding in the running sum.
        return Math.Clamp((float)(output * gain), -Ceiling, Ceiling);
    }

    // Takes in this sample's need and returns the smallest need of the last _delay + 1 samples.
    private double PushNeed(double need)
    {
        int capacity = _minAt.Length;
        while (_minCount > 0 && _minAt[_minFront] <= _count - capacity)
        {
            _minFront = (_minFront + 1) % capacity;
            _minCount--;
        }

        while (_minCount > 0 && _minNeed[(_minFront + _minCount - 1) % capacity] >= need)
        {
            _minCount--;
        }

        int back = (_minFront + _minCount) % capacity;
        _minAt[back] = _count;
        _minNeed[back] = need;
        _minCount++;
        _count++;
        return _minNeed[_minFront];
    }
}
