using Roadfire.Platform.Input;

namespace Roadfire.Game.Replay;

/// <summary>
/// The frames of a replay as bytes, changes only. Each frame has a byte saying what changed since the
/// frame before; the new values follow in columns of their own, one per kind (frame times in full,
/// each axis as steps of <see cref="InputState.AxisStep"/> from its last value), which packs far
/// tighter than values mixed together. Frames come in blocks: the masks of the block's frames, then
/// each column, each with its length first.
/// </summary>
public static class ReplayCodec
{
    private const byte FrameTimeBit = 0x01;
    private const byte HeldBit = 0x02;
    private const byte SteerBit = 0x04;
    private const byte AimBit = 0x08;
    private const byte AimStickBit = 0x10;
    private const byte VerticalBit = 0x20;
    private const byte PausedBit = 0x40;
    private const byte UnknownBits = 0x80;

    private const int Columns = 6; // masks, frame times, steer, aim, aim stick, vertical

    /// <summary>Gathers frames one after the other, remembering the last one, and hands them out as blocks.</summary>
    /// <param name="frames">How many frames the buffers take before they have to grow.</param>
    public sealed class Encoder(int frames = 1024)
    {
        // A mask a frame; an axis rarely needs more than two bytes a change, a frame time four.
        private readonly ByteBuffer[] columns = [new(frames), new(frames), new(frames * 2), new(frames * 2), new(frames * 2), new(frames / 4)];
        private ReplayFrame last;

        public void Write(in ReplayFrame frame)
        {
            byte mask = 0;
            if (BitConverter.SingleToInt32Bits(frame.FrameTime) != BitConverter.SingleToInt32Bits(last.FrameTime)) mask |= FrameTimeBit;
            if (frame.Held != last.Held) mask |= HeldBit;
            if (Steps(frame.Steer) != Steps(last.Steer)) mask |= SteerBit;
            if (Steps(frame.Aim) != Steps(last.Aim)) mask |= AimBit;
            if (Steps(frame.AimStick) != Steps(last.AimStick)) mask |= AimStickBit;
            if (Steps(frame.Vertical) != Steps(last.Vertical)) mask |= VerticalBit;
            if (frame.PausedAfter != last.PausedAfter) mask |= PausedBit;
            columns[0].Add(mask);
            if ((mask & FrameTimeBit) != 0) columns[1].AddInt32(BitConverter.SingleToInt32Bits(frame.FrameTime));
            if ((mask & SteerBit) != 0) columns[2].AddSigned(Steps(frame.Steer) - Steps(last.Steer));
            if ((mask & AimBit) != 0) columns[3].AddSigned(Steps(frame.Aim) - Steps(last.Aim));
            if ((mask & AimStickBit) != 0) columns[4].AddSigned(Steps(frame.AimStick) - Steps(last.AimStick));
            if ((mask & VerticalBit) != 0) columns[5].AddSigned(Steps(frame.Vertical) - Steps(last.Vertical));
            last = frame;
        }

        /// <summary>Frames written since the last block.</summary>
        public int Pending => columns[0].Count;

        /// <summary>Appends the frames written since the last block to <paramref name="output"/> as one block.</summary>
        public void TakeBlock(ByteBuffer output)
        {
            foreach (var c in columns)
            {
                output.AddSigned(c.Count);
                foreach (var b in c.Span) output.Add(b);
                c.Clear();
            }
        }
    }

    /// <summary>Every frame of one or more blocks; throws <see cref="ReplayFileException"/> on bytes that are not frames.</summary>
    public static List<ReplayFrame> Decode(ReadOnlySpan<byte> bytes)
    {
        var frames = new List<ReplayFrame>(bytes.Length);
        var last = new ReplayFrame();
        var at = 0;
        Span<int> starts = stackalloc int[Columns];
        Span<int> ends = stackalloc int[Columns];
        while (at < bytes.Length)
        {
            for (var c = 0; c < Columns; c++)
            {
                var length = ReadSigned(bytes, ref at, frames.Count);
                if (length < 0 || length > bytes.Length - at) throw new ReplayFileException($"the frames after frame {frames.Count} are cut short");
                starts[c] = at;
                ends[c] = at + length;
                at += length;
            }
            for (var m = starts[0]; m < ends[0]; m++)
            {
                var mask = bytes[m];
                if ((mask & UnknownBits) != 0) throw new ReplayFileException($"frame {frames.Count} is not in this game's format");
                var frame = last;
                var n = frames.Count;
                if ((mask & FrameTimeBit) != 0) frame.FrameTime = BitConverter.Int32BitsToSingle(ReadInt32(bytes[..ends[1]], ref starts[1], n));
                if ((mask & HeldBit) != 0) frame.Held = !last.Held;
                if ((mask & SteerBit) != 0) frame.Steer = Axis(Steps(last.Steer) + ReadSigned(bytes[..ends[2]], ref starts[2], n));
                if ((mask & AimBit) != 0) frame.Aim = Axis(Steps(last.Aim) + ReadSigned(bytes[..ends[3]], ref starts[3], n));
                if ((mask & AimStickBit) != 0) frame.AimStick = Axis(Steps(last.AimStick) + ReadSigned(bytes[..ends[4]], ref starts[4], n));
                if ((mask & VerticalBit) != 0) frame.Vertical = Axis(Steps(last.Vertical) + ReadSigned(bytes[..ends[5]], ref starts[5], n));
                if ((mask & PausedBit) != 0) frame.PausedAfter = !last.PausedAfter;
                if (!(frame.FrameTime >= 0f) || float.IsInfinity(frame.FrameTime)) throw new ReplayFileException($"frame {n} has a frame time of {frame.FrameTime}");
                frames.Add(frame);
                last = frame;
            }
            for (var c = 1; c < Columns; c++)
                if (starts[c] != ends[c]) throw new ReplayFileException($"the frames before frame {frames.Count} hold more values than they use");
        }
        return frames;
    }

    private static int Steps(float axis) => (int)MathF.Round(axis / InputState.AxisStep);

    private static float Axis(int steps)
    {
        var limit = (int)MathF.Round(1f / InputState.AxisStep);
        if (steps < -limit || steps > limit) throw new ReplayFileException($"an axis value of {steps * InputState.AxisStep} lies outside -1..1");
        return steps * InputState.AxisStep;
    }

    private static int ReadInt32(ReadOnlySpan<byte> bytes, ref int at, int frame)
    {
        if (at + 4 > bytes.Length) throw new ReplayFileException($"frame {frame} is cut short");
        var v = BitConverter.ToInt32(bytes.Slice(at, 4));
        at += 4;
        return v;
    }

    private static int ReadSigned(ReadOnlySpan<byte> bytes, ref int at, int frame)
    {
        uint v = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (at >= bytes.Length) throw new ReplayFileException($"frame {frame} is cut short");
            if (shift > 28) throw new ReplayFileException($"frame {frame} holds a number too long");
            var b = bytes[at++];
            v |= (uint)(b & 0x7f) << shift;
            if ((b & 0x80) == 0) break;
        }
        return (int)(v >> 1) ^ -(int)(v & 1);
    }
}
