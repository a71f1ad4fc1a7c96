/*
 * Turns the bits of one subframe into output.Length integer samples. Decode reads the header and
 * picks the coding; Fixed and Lpc both read raw starting samples, let Residual fill the rest of
 * the same span with corrections, then add the predictions in place from front to back, so each
 * sample builds on finished ones. The reader's position is the shared state, so the fields must be
 * read in exactly this order.
 */
using System.Runtime.CompilerServices;

namespace Rollbeat.Engine.Audio.Flac;

/// <summary>Decodes one subframe (constant, verbatim, fixed or LPC prediction with a Rice-coded residual) into samples.</summary>
internal static class FlacSubframe
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Decode(FlacBitReader reader, int bits, Span<long> output)
    {
        if (reader.ReadBit())
        {
            throw new InvalidDataException("subframe padding bit set");
        }

        var type = (int)reader.ReadBits(6);
        var wasted = 0;
        if (reader.ReadBit())
        {
            // The count is stored less one, so a unary 0 means one wasted bit. Samples are coded
            // that much narrower, and at least one bit must remain.
            wasted = reader.ReadUnary() + 1;
            if (wasted >= bits)
            {
                throw new InvalidDataException("more wasted bits than sample bits");
            }

            bits -= wasted;
        }

        var n = output.Length;
        switch (type)
        {
            case 0:
                output.Fill(ReadSample(reader, bits));
                break;
            case 1:
                for (var i = 0; i < n; i++)
                {
                    output[i] = ReadSample(reader, bits);
                }

                break;
            // Types 8 to 12 carry the predictor order 0 to 4.
            case >= 8 and <= 12:
                Fixed(reader, bits, type - 8, output);
                break;
            // Six bits end at 63, so the order runs from 1 (type 32) to 32 (type 63).
            case >= 32:
                Lpc(reader, bits, type - 31, output);
                break;
            default:
                throw new InvalidDataException($"reserved subframe type {type}");
        }

        if (wasted > 0)
        {
            // Restored only after prediction, which has to run on the narrow values the residual
            // was made for.
            for (var i = 0; i < n; i++)
            {
                output[i] <<= wasted;
            }
        }
    }

    /// <summary>
    /// Wider samples are read in two parts: at 33 bits, one signed bit gives an upper half of 0 or
    /// -1, and the next 32 bits fill the lower half.
    /// </summary>
    private static long ReadSample(FlacBitReader reader, int bits) =>
        bits <= 32 ? reader.ReadSigned(bits) : ((long)reader.ReadSigned(bits - 32) << 32) | reader.ReadBits(32);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Fixed(FlacBitReader reader, int bits, int order, Span<long> s)
    {
        if (order > s.Length)
        {
            throw new InvalidDataException("predictor order above the block size");
        }

        for (var i = 0; i < order; i++)
        {
            s[i] = ReadSample(reader, bits);
        }

        Residual(reader, order, s);
        // Order 0 needs no case: the residual already is the signal.
        switch (order)
        {
            case 1:
                for (var i = 1; i < s.Length; i++)
                {
                    s[i] += s[i - 1];
                }

                break;
            case 2:
                for (var i = 2; i < s.Length; i++)
                {
                    // Continues the straight line through the last two samples: after 10 and 12
                    // the prediction is 14, so a residual of 1 gives 15.
                    s[i] += (2 * s[i - 1]) - s[i - 2];
                }

                break;
            case 3:
                for (var i = 3; i < s.Length; i++)
                {
                    s[i] += (3 * (s[i - 1] - s[i - 2])) + s[i - 3];
                }

                break;
            case 4:
                for (var i = 4; i < s.Length; i++)
                {
                    s[i] += (4 * (s[i - 1] + s[i - 3])) - (6 * s[i - 2]) - s[i - 4];
                }

                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Lpc(FlacBitReader reader, int bits, int order, Span<long> s)
    {
        if (order > s.Length)
        {
            throw new InvalidDataException("predictor order above the block size");
        }

        for (var i = 0; i < order; i++)
        {
            s[i] = ReadSample(reader, bits);
        }

        var precision = (int)reader.ReadBits(4) + 1;
        // Four bits plus one give 1 to 16; 16 is the reserved all-ones code.
        if (precision == 16)
        {
            throw new InvalidDataException("invalid coefficient precision");
        }

        var shift = reader.ReadSigned(5);
        if (shift < 0)
        {
            throw new InvalidDataException("negative prediction shift");
        }

        // The order is at most 32 here, so this takes no more than 256 bytes of stack.
        Span<long> coefficients = stackalloc long[order];
        for (var j = 0; j < order; j++)
        {
            coefficients[j] = reader.ReadSigned(precision);
        }

        Residual(reader, order, s);
        for (var i = order; i < s.Length; i++)
        {
            long sum = 0;
            for (var j = 0; j < order; j++)
            {
                // Coefficient 0 weighs the nearest earlier sample, coefficient 1 the one before
                // it.
                sum += coefficients[j] * s[i - 1 - j];
            }

            // The arithmetic shift rounds down, not towards zero (-3 >> 1 is -2); dividing instead
            // would drift from the encoded signal.
            s[i] += sum >> shift;
        }
    }

    /// <summary>Reads the residual into <paramref name="s"/> from index <paramref name="order"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Residual(FlacBitReader reader, int order, Span<long> s)
    {
        var method = (int)reader.ReadBits(2);
        if (method > 1)
        {
            throw new InvalidDataException("reserved residual coding");
        }

        var parameterBits = method == 0 ? 4 : 5;
        var escape = (1 << parameterBits) - 1;
        var partitionOrder = (int)reader.ReadBits(4);
        var partitions = 1 << partitionOrder;
        var perPartition = s.Length >> partitionOrder;
        // The mask tests divisibility: 4096 samples at partition order 3 make 8 partitions of 512.
        // A partition shorter than the predictor order would give the first one a negative count.
        if ((s.Length & (partitions - 1)) != 0 || perPartition < order)
        {
            throw new InvalidDataException("residual partitions do not fit the block");
        }

        var i = order;
        for (var p = 0; p < partitions; p++)
        {
            // The starting samples take up the front of the first partition, so the counts add up
            // to s.Length - order.
            var count = p == 0 ? perPartition - order : perPartition;
            var parameter = (int)reader.ReadBits(parameterBits);
            if (parameter == escape)
            {
                // The escape parameter means plain signed values of a fixed width, not Rice codes.
                var raw = (int)reader.ReadBits(5);
                for (var k = 0; k < count; k++)
                {
                    s[i++] = reader.ReadSigned(raw);
                }

                continue;
            }

            for (var k = 0; k < count; k++)
            {
                long quotient = reader.ReadUnary();
                // Keeps quotient << parameter at or below 2^40, so the shift cannot overflow a
                // long.
                if (quotient > (1L << 40) >> parameter)
                {
                    throw new InvalidDataException("residual out of range");
                }

                var value = (quotient << parameter) | reader.ReadBits(parameter);
                // Unfolds the sign from the lowest bit: 0, 1, 2, 3, 4 become 0, -1, 1, -2, 2.
                s[i++] = (value >> 1) ^ -(value & 1);
            }
        }
    }
}
