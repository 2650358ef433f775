/*
 * Produces damaged variants of an input by applying a few random edits to a copy of it. Mutate
 * picks byte or text damage for each round, and both helpers edit the same list in place, so later
 * rounds build on earlier ones. Each choice comes from the shared Random, so the order of draws
 * decides the result. The corpus is the fuzzer's own growing list, which lets splices draw on
 * inputs kept during the run.
 */
using System.Text;

namespace Craneway.Fuzz;

/// <summary>
/// Turns one input into a slightly broken one: byte-level damage (flips, cuts, repeats, splices of another input)
/// and, for text, JSON-shaped damage (extreme numbers, odd strings, deep nesting, swapped kinds of value).
/// </summary>
public sealed class Mutator(Random random, IReadOnlyList<byte[]> corpus)
{
    private static readonly string[] Numbers =
        ["0", "-0", "-1", "1e309", "-1e309", "2147483647", "2147483648", "-2147483649", "9223372036854775808", "1.5", "1e-400", "NaN", "0x10", "00", "1E+2"];
    private static readonly string[] Values =
        ["null", "true", "false", "[]", "{}", "\"\"", "\"x\"", "[1,2,3]", "{\"a\":1}", "\"../../etc/passwd\"", "\"/tmp\"", "\"\\u0000\"", "\"\\ud800\""];
    private static readonly byte[] Interesting = [0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, 0x10, 0x0A, 0x22, 0x5C, 0x7B, 0x5B];

    /// <summary>Longest input made; kept inputs are mutated again, so without a bound they only grow.</summary>
    public const int MaxLength = 256 * 1024;

    public byte[] Mutate(byte[] input, bool text)
    {
        var data = new List<byte>(input);
        // One to four rounds. For text, each round is an even choice between the two kinds of
        // damage, so one result can mix both.
        int rounds = 1 + random.Next(4);
        for (int i = 0; i < rounds; i++)
        {
            if (text && random.Next(2) == 0) TextMutation(data);
            else ByteMutation(data);
        }
        // The cap is applied after the last round, so the list may exceed MaxLength in between.
        if (data.Count > MaxLength) data.RemoveRange(MaxLength, data.Count - MaxLength);
        return data.ToArray();
    }

    private void ByteMutation(List<byte> data)
    {
        // A guarded case that meets an empty list falls through to the default splice, so
        // random.Next(data.Count) is not used as an index into nothing.
        switch (random.Next(7))
        {
            case 0 when data.Count > 0:
                // Flips a single bit: with shift 3 the mask is 0x08, and 0x22 becomes 0x2A.
                data[random.Next(data.Count)] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when data.Count > 0:
                data[random.Next(data.Count)] = Interesting[random.Next(Interesting.Length)];
                break;
            case 2 when data.Count > 0:
            {
                int at = random.Next(data.Count);
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(16)));
                break;
            }
            case 3:
            {
                // The upper bound is Count + 1 because inserting at the very end is valid. This
                // also works on an empty list.
                int at = random.Next(data.Count + 1);
                var bytes = new byte[1 + random.Next(8)];
                random.NextBytes(bytes);
                data.InsertRange(at, bytes);
                break;
            }
            case 4 when data.Count > 0:
            {
                int at = random.Next(data.Count);
                // Clipped to what is left: at position 8 of 10 bytes, at most 2 are copied.
                int len = Math.Min(data.Count - at, 1 + random.Next(64));
                var copy = data.GetRange(at, len);
                data.InsertRange(random.Next(data.Count + 1), copy);
                break;
            }
            case 5 when data.Count > 0:
            {
                // Position 0 can be drawn, which empties the input.
                int at = random.Next(data.Count); // truncate
                data.RemoveRange(at, data.Count - at);
                break;
            }
            default:
            {
                var other = corpus[random.Next(corpus.Count)];
                // An empty corpus entry has nothing to splice, so this round changes nothing.
                if (other.Length == 0) break;
                int from = random.Next(other.Length);
                int len = Math.Min(other.Length - from, 1 + random.Next(128));
                data.InsertRange(random.Next(data.Count + 1), other.AsSpan(from, len).ToArray());
                break;
            }
        }
    }

    private void TextMutation(List<byte> data)
    {
        // Bytes that are not valid UTF-8 decode to U+FFFD, so a text round rewrites earlier byte
        // damage of that kind as the three bytes EF BF BD.
        string s = Encoding.UTF8.GetString(data.ToArray());
        switch (random.Next(5))
        {
            case 0:
                s = ReplaceToken(s, IsNumberStart, Numbers[random.Next(Numbers.Length)]);
                break;
            case 1:
                s = ReplaceToken(s, c => c == '"', Values[random.Next(Values.Length)]);
                break;
            case 2:
            {
                int at = random.Next(s.Length + 1);
                // Up to 2000 balanced brackets, so the nesting itself is well formed and tests
                // depth.
                int depth = 1 + random.Next(2000);
                s = s[..at] + new string('[', depth) + new string(']', depth) + s[at..];
                break;
            }
            case 3:
            {
                int at = random.Next(s.Length + 1);
                s = s[..at] + new string('x', random.Next(70000)) + s[at..];
                break;
            }
            default:
            {
                int at = random.Next(s.Length + 1);
                s = s[..at] + Values[random.Next(Values.Length)] + s[at..];
                break;
            }
        }
        data.Clear();
        data.AddRange(Encoding.UTF8.GetBytes(s));
    }

    /// <summary>
    /// A plus sign or a dot does not start a token, though both may continue one.
    /// </summary>
    private static bool IsNumberStart(char c) => c is '-' || char.IsAsciiDigit(c);

    // Replaces one token starting at a random position that begins like the kind wanted.
    private string ReplaceToken(string s, Func<char, bool> starts, string with)
    {
        // With no text to search, the replacement becomes the whole input.
        if (s.Length == 0) return with;
        int from = random.Next(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            // Wraps round so each position is tried once: length 10 from 7 visits 7, 8, 9, then 0
            // to 6.
            int at = (from + i) % s.Length;
            if (!starts(s[at])) continue;
            int end = at + 1;
            // The match can be a closing quote: in "a":"b" a search from index 1 stops at index 2
            // and replaces the three characters from there to the next quote. An escape skips two
            // characters, so an escaped quote does not end the token.
            if (s[at] == '"')
            {
                while (end < s.Length && s[end] != '"') end += s[end] == '\\' ? 2 : 1;
                // Takes in the closing quote. The clamp covers unterminated text and an escape at
                // the end, where the skip can step past the length.
                end = Math.Min(end + 1, s.Length);
            }
            else
                while (end < s.Length && (char.IsAsciiDigit(s[end]) || s[end] is '.' or 'e' or 'E' or '+' or '-')) end++;
            return s[..at] + with + s[end..];
        }
        return s;
    }
}
