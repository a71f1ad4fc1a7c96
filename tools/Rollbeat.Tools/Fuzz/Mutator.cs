/*
 * Turns a valid file into a damaged one by stacking one to four random edits on a copy. Mutate
 * picks each edit: general byte damage for any file, and for text also ReplaceJsonValue, which
 * swaps one value for an awkward one. The random draws share one seeded generator, so a result
 * depends on the seed and on the calls made before it; the same inputs come back only if the same
 * calls are made in the same order.
 */
using System.Text;

namespace Rollbeat.Tools.Fuzz;

/// <summary>
/// Makes a damaged copy of a seed: flipped bits, interesting bytes, cut, repeated or removed
/// runs, and for text the JSON values a careless edit leaves behind (null, empty, huge, wrong kind).
/// </summary>
public sealed class Mutator(int seed)
{
    /// <summary>
    /// Inserted as raw text, so some entries are not valid JSON (NaN) and others sit just past a
    /// limit, such as 2147483648, one above int.MaxValue.
    /// </summary>
    private static readonly string[] JsonValues =
    [
        "null", "\"\"", "0", "-1", "1e309", "-1e309", "2147483648", "-2147483649", "NaN", "1.5", "true", "[]", "{}",
        "[null]", "{\"a\":null}", "\"\\u0000\"", "\"" + new string('x', 5000) + "\"", "[[[[[[[[[[]]]]]]]]]]", "\"-1\"", "9999999999999999999999",
    ];

    private static readonly byte[] InterestingBytes = [0x00, 0xFF, 0x7F, 0x80, 0x01, (byte)'"', (byte)'{', (byte)'}', (byte)'[', (byte)',', (byte)':', (byte)'\\'];

    /// <summary>
    /// Adding, removing or reordering a draw anywhere in the class changes the later inputs for a
    /// given seed.
    /// </summary>
    private readonly Random _random = new(seed);

    public byte[] Mutate(byte[] seedBytes, bool text)
    {
        // A copy, because the caller reuses the same seed array for many inputs.
        var data = seedBytes.ToList();
        var rounds = 1 + _random.Next(4);
        for (var r = 0; r < rounds; r++)
        {
            // Binary input draws from 0 to 6 and text from 0 to 8, so about two edits in nine on
            // text are JSON edits. A case whose guard fails, as on empty data, leaves that round
            // without effect.
            var choice = _random.Next(text ? 9 : 7);
            switch (choice)
            {
                case 0 when data.Count > 0:
                    data[_random.Next(data.Count)] ^= (byte)(1 << _random.Next(8));
                    break;
                case 1 when data.Count > 0:
                    data[_random.Next(data.Count)] = InterestingBytes[_random.Next(InterestingBytes.Length)];
                    break;
                case 2 when data.Count > 0:
                    {
                        var at = _random.Next(data.Count);
                        // Removes 1 to 64 bytes, clipped at the end of the data, and may leave
                        // none.
                        data.RemoveRange(at, Math.Min(data.Count - at, 1 + _random.Next(64)));
                        break;
                    }

                case 3 when data.Count > 0:
                    {
                        var at = _random.Next(data.Count);
                        var len = Math.Min(data.Count - at, 1 + _random.Next(256));
                        // GetRange copies the run first, so inserting it inside itself is fine.
                        data.InsertRange(_random.Next(data.Count), data.GetRange(at, len));
                        break;
                    }

                case 4 when data.Count > 1:
                    // Keeps between 0 and Count - 1 bytes, so at least one is always cut.
                    data = data.Take(_random.Next(data.Count)).ToList();
                    break;
                case 5 when data.Count > 0:
                    {
                        // Overwrite a block (a damaged disk page is a block of garbage).
                        var at = _random.Next(data.Count);
                        var len = Math.Min(data.Count - at, 1 + _random.Next(4096));
                        for (var i = 0; i < len; i++)
                        {
                            data[at + i] = (byte)_random.Next(256);
                        }

                        break;
                    }

                // The one byte edit without a guard: it can put bytes back after an earlier round
                // emptied the data.
                case 6:
                    data.InsertRange(data.Count == 0 ? 0 : _random.Next(data.Count), Enumerable.Range(0, 1 + _random.Next(16)).Select(_ => InterestingBytes[_random.Next(InterestingBytes.Length)]));
                    break;
                case 7 or 8:
                    // Decoding replaces invalid UTF-8 with U+FFFD, so byte damage from earlier
                    // rounds may change here as well.
                    data = [.. Encoding.UTF8.GetBytes(ReplaceJsonValue(Encoding.UTF8.GetString([.. data])))];
                    break;
            }
        }

        return [.. data];
    }

    // Replaces the value after a random ':' (or an array element) with one a hand edit might leave.
    private string ReplaceJsonValue(string json)
    {
        // Separators inside strings count too, and after a comma in an object the whole next pair
        // is replaced, so the result need not be valid JSON.
        var colons = Enumerable.Range(0, json.Length).Where(i => json[i] is ':' or '[' or ',').ToList();
        if (colons.Count == 0)
        {
            return json;
        }

        var start = colons[_random.Next(colons.Count)] + 1;
        var end = start;
        var depth = 0;
        var inString = false;
        // Finds the end of the value by tracking depth and strings. In {"a":[1,2],"b":3}, starting
        // after the first colon, the comma within the brackets is at depth 1 and is passed; the
        // one after ] is at depth 0 and stops the scan, which can give {"a":null,"b":3}.
        for (; end < json.Length; end++)
        {
            var c = json[end];
            if (inString)
            {
                if (c == '\\')
                {
                    end++;
                }
                else if (c == '"')
                {
                    inString = false;
                }

                continue;
            }

            if (c == '"')
            {
                inString = true;
            }
            else if (c is '{' or '[')
            {
                depth++;
            }
            else if (c is '}' or ']')
            {
                // This bracket closes the container around the value, so it stays in the text.
                if (depth == 0)
                {
                    break;
                }

                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                break;
            }
        }

        return json[..start] + JsonValues[_random.Next(JsonValues.Length)] + json[end..];
    }
}
