namespace Plumvale.Desktop.Audio;

/// <summary>
/// A music track kept losslessly packed: the game's pieces are long and quiet, so each block of
/// samples is stored as the difference from a simple prediction of it (none, the last sample, the
/// line through the last two or the curve through the last three), whichever is smallest there,
/// in a Rice code sized to the block. The pieces take about 29-38 % of their 16-bit size (4.3 MB
/// for both) and play back sample for sample as they were composed. Blocks unpack on their own, so playback can start anywhere; a
/// <see cref="Reader"/> unpacks one block at a time as it plays.
/// </summary>
internal sealed class PackedTrack
{
    /// <summary>
    /// Samples per block: about a fortieth of a second. Shorter blocks fit their prediction and
    /// code to the music more closely (a fifth smaller than blocks of 4096); shorter still, the
    /// blocks' own starts and headers take back what they save.
    /// </summary>
    public const int BlockSamples = 1024;

    // A quotient this long or longer is written as this many ones and the value in full.
    private const int EscapeLength = 24;
    private const int EscapeBits = 20;
    private const int HeaderBits = 2 + 5;

    private readonly byte[] _bits;
    private readonly long[] _blockStarts;

    private PackedTrack(byte[] bits, long[] blockStarts, int length)
    {
        _bits = bits;
        _blockStarts = blockStarts;
        Length = length;
    }

    /// <summary>Samples in the track.</summary>
    public int Length { get; }

    /// <summary>Bytes the packed samples take.</summary>
    public int PackedBytes => _bits.Length + (_blockStarts.Length * sizeof(long));

    public static PackedTrack Pack(ReadOnlySpan<short> pcm)
    {
        var writer = new BitWriter(pcm.Length);
        int blocks = (pcm.Length + BlockSamples - 1) / BlockSamples;
        var starts = new long[blocks];
        Span<int> residuals = stackalloc int[BlockSamples];
        for (int b = 0; b < blocks; b++)
        {
            starts[b] = writer.Position;
            var block = pcm.Slice(b * BlockSamples, Math.Min(BlockSamples, pcm.Length - (b * BlockSamples)));
            int order = BestOrder(block);
            var r = residuals[..block.Length];
            for (int i = 0; i < block.Length; i++)
            {
                r[i] = ZigZag(block[i] - Predict(block, i, order));
            }
            int k = RiceParameter(r);
            writer.Write((uint)order, 2);
            writer.Write((uint)k, 5);
            foreach (int u in r)
            {
                uint q = (uint)u >> k;
                if (q >= EscapeLength)
                {
                    writer.WriteOnes(EscapeLength);
                    writer.Write((uint)u, EscapeBits);
                }
                else
                {
                    writer.WriteOnes((int)q);
                    writer.Write(0, 1);
                    writer.Write((uint)u & ((1u << k) - 1), k);
                }
            }
        }
        return new PackedTrack(writer.ToArray(), starts, pcm.Length);
    }

    /// <summary>All the samples, as they were packed.</summary>
    public short[] Unpack()
    {
        var pcm = new short[Length];
        for (int b = 0; b < _blockStarts.Length; b++)
        {
            UnpackBlock(b, pcm.AsSpan(b * BlockSamples, BlockLength(b)));
        }
        return pcm;
    }

    private int BlockLength(int block) => Math.Min(BlockSamples, Length - (block * BlockSamples));

    private void UnpackBlock(int block, Span<short> target)
    {
        var reader = new BitReader(_bits, _blockStarts[block]);
        int order = (int)reader.Read(2);
        int k = (int)reader.Read(5);
        for (int i = 0; i < target.Length; i++)
        {
            int q = reader.CountOnes(EscapeLength);
            uint u = q == EscapeLength ? reader.Read(EscapeBits) : ((uint)q << k) | reader.Read(k);
            target[i] = (short)(Predict(target, i, order) + UnZigZag(u));
        }
    }

    // The first samples of a block have no history inside it: they are predicted from fewer.
    private static int Predict(ReadOnlySpan<short> x, int i, int order) => Math.Min(order, i) switch
    {
        0 => 0,
        1 => x[i - 1],
        2 => (2 * x[i - 1]) - x[i - 2],
        _ => (3 * x[i - 1]) - (3 * x[i - 2]) + x[i - 3],
    };

    private static int BestOrder(ReadOnlySpan<short> block)
    {
        int best = 0;
        long bestCost = long.MaxValue;
        for (int order = 0; order <= 3; order++)
        {
            long cost = 0;
            for (int i = 0; i < block.Length; i++)
            {
                cost += Math.Abs(block[i] - Predict(block, i, order));
            }
            if (cost < bestCost)
            {
                (best, bestCost) = (order, cost);
            }
        }
        return best;
    }

    // The k whose codes are shortest for residuals of this mean size.
    private static int RiceParameter(ReadOnlySpan<int> residuals)
    {
        long sum = 0;
        foreach (int u in residuals)
        {
            sum += u;
        }
        long mean = residuals.Length > 0 ? sum / residuals.Length : 0;
        int k = 0;
        while (k < EscapeBits - 1 && (1L << (k + 1)) <= mean)
        {
            k++;
        }
        return k;
    }

    private static int ZigZag(int v) => (v << 1) ^ (v >> 31);

    private static int UnZigZag(uint u) => (int)(u >> 1) ^ -(int)(u & 1);

    /// <summary>Plays a packed track from any sample on, one block unpacked at a time.</summary>
    public sealed class Reader(PackedTrack track)
    {
        private readonly short[] _block = new short[BlockSamples];
        private int _blockIndex = -1;

        public PackedTrack Track { get; } = track;

        /// <summary>The sample at <paramref name="position"/> (0 to Length - 1); quick when positions follow each other.</summary>
        public short this[int position]
        {
            get
            {
                int block = position / BlockSamples;
                if (block != _blockIndex)
                {
                    Track.UnpackBlock(block, _block.AsSpan(0, Track.BlockLength(block)));
                    _blockIndex = block;
                }
                return _block[position - (block * BlockSamples)];
            }
        }
    }

    private sealed class BitWriter(int samples)
    {
        private readonly List<byte> _bytes = new(samples);
        private ulong _pending;
        private int _pendingBits;

        public long Position => ((long)_bytes.Count * 8) + _pendingBits;

        public void Write(uint value, int bits)
        {
            if (bits == 0)
            {
                return;
            }
            _pending |= (ulong)(value & (uint)((1UL << bits) - 1)) << _pendingBits;
            _pendingBits += bits;
            Flush();
        }

        public void WriteOnes(int count)
        {
            while (count > 0)
            {
                int n = Math.Min(count, 24);
                Write((1u << n) - 1, n);
                count -= n;
            }
        }

        public byte[] ToArray()
        {
            if (_pendingBits > 0)
            {
                _bytes.Add((byte)_pending);
                _pending = 0;
                _pendingBits = 0;
            }
            return [.. _bytes];
        }

        private void Flush()
        {
            while (_pendingBits >= 8)
            {
                _bytes.Add((byte)_pending);
                _pending >>= 8;
                _pendingBits -= 8;
            }
        }
    }

    // Reads from a window of the next 56 bits or more at once, not a bit at a time: the music unpacks as it plays.
    private ref struct BitReader(byte[] bytes, long position)
    {
        private readonly byte[] _bytes = bytes;
        private long _position = position;

        public uint Read(int bits)
        {
            uint value = (uint)(Peek() & ((1UL << bits) - 1));
            _position += bits;
            return value;
        }

        /// <summary>Counts the ones that come (at most <paramref name="max"/>) and takes the zero that ends them.</summary>
        public int CountOnes(int max)
        {
            int n = Math.Min(System.Numerics.BitOperations.TrailingZeroCount(~Peek()), max);
            _position += n < max ? n + 1 : n;
            return n;
        }

        private readonly ulong Peek()
        {
            long at = _position >> 3;
            ulong window;
            if (at + sizeof(ulong) <= _bytes.Length)
            {
                window = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(_bytes.AsSpan((int)at, sizeof(ulong)));
            }
            else
            {
                window = 0;
                for (int i = 0; at + i < _bytes.Length; i++)
                {
                    window |= (ulong)_bytes[at + i] << (8 * i);
                }
            }
            return window >> (int)(_position & 7);
        }
    }
}
