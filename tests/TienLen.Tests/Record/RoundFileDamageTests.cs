/*
 * Exports one recorded round, makes many damaged copies of the bytes and checks how
 * RecordCodec.TryImportRound answers each. Damaged yields the copies with their kind and whether
 * they must still be readable; the main test sorts each into refused, same, different or threw,
 * and prints a table before it asserts. The round is played once and shared by all tests here, and
 * the random source has a fixed seed, so each run sees the same copies. InString finds the
 * positions inside or outside JSON strings where certain kinds of damage belong.
 */
using System.Text;
using TienLen.Record;
using Xunit.Abstractions;

namespace TienLen.Tests.Record;

/// <summary>
/// A real round, exported, then damaged in every way a file can be: each damaged copy is refused with
/// a reason, or (whitespace, a byte-order mark) reads back as the very same round. Never an exception.
/// </summary>
public sealed class RoundFileDamageTests(ITestOutputHelper output)
{
    /// <summary>
    /// The third of three rounds, played on first use. It is static because xUnit builds a new
    /// instance for each test case, which would otherwise play the rounds again. The tests only
    /// export it and must not change it.
    /// </summary>
    private static readonly Lazy<RoundRecord> Played = new(() => ReplayRoundTripTests.Record(null, 21, 3)[2]);

    [Fact]
    public void Every_damaged_copy_of_an_exported_round_is_refused_with_a_reason_and_none_throws()
    {
        var original = RecordCodec.ExportRound(Played.Value);
        var table = new SortedDictionary<string, (int Refused, int Same, int Different, int Threw)>(StringComparer.Ordinal);
        var failures = new List<string>();
        foreach (var (kind, bytes, mustRead) in Damaged(original, new Random(22)))
        {
            // A kind met for the first time starts from four zeros.
            var (refused, same, different, threw) = table.GetValueOrDefault(kind);
            try
            {
                if (!RecordCodec.TryImportRound(bytes, out var round, out var error))
                {
                    refused++;
                    // A refusal is right only if no round comes out, the message is one of the two
                    // known ones and the copy was not bound to read. Dropping the last character
                    // of DamagedMessage lets a message that goes on with details match too.
                    if (round is not null || !(error.StartsWith(RecordCodec.DamagedMessage[..^1], StringComparison.Ordinal) || error == RecordCodec.NewerVersionMessage) || mustRead)
                    {
                        failures.Add($"{kind}: refused with \"{error}\"{(mustRead ? " but it must read" : string.Empty)}: {Show(bytes)}");
                    }
                }
                else if (RecordCodec.ExportRound(round!).AsSpan().SequenceEqual(original))
                {
                    // Sameness is judged by exporting again and comparing bytes. This is accepted
                    // even where mustRead is false, as an inserted byte may happen to be harmless
                    // whitespace.
                    same++;
                }
                else
                {
                    different++;
                    failures.Add($"{kind}: read as another round: {Show(bytes)}");
                }
            }
            catch (Exception ex)
            {
                // Caught for each copy, so one exception is counted as a failure and the remaining
                // copies are still tried.
                threw++;
                failures.Add($"{kind}: {ex.GetType().Name}: {ex.Message}: {Show(bytes)}");
            }

            // The tuple is a value, so the new counts have to be written back.
            table[kind] = (refused, same, different, threw);
        }

        output.WriteLine("| damage | copies | refused | read as the same round | read as another round | exception |");
        output.WriteLine("|---|---|---|---|---|---|");
        foreach (var (kind, (refused, same, different, threw)) in table)
        {
            output.WriteLine($"| {kind} | {refused + same + different + threw} | {refused} | {same} | {different} | {threw} |");
        }

        Assert.True(failures.Count == 0, $"{failures.Count} damaged copies mishandled, for example:\n{string.Join('\n', failures.Take(12))}");
    }

    [Theory]
    [InlineData("\"1\"")]
    [InlineData("null")]
    [InlineData("[1]")]
    [InlineData("1.5")]
    [InlineData("true")]
    [InlineData("{}")]
    [InlineData("0")]
    public void A_version_that_is_not_a_whole_number_from_1_is_refused_as_damage(string version)
    {
        // Relies on the export writing the version without a space. Were the text not found, the
        // file would stay whole and the refusal below would fail, so the case cannot pass by
        // accident.
        var bytes = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(RecordCodec.ExportRound(Played.Value)).Replace("\"version\":1", "\"version\":" + version, StringComparison.Ordinal));
        Assert.False(RecordCodec.TryImportRound(bytes, out var round, out var error));
        Assert.Null(round);
        Assert.StartsWith(RecordCodec.DamagedMessage[..^1], error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_byte_order_mark_pretty_printing_and_a_file_exported_before_the_checksum_are_no_damage()
    {
        var original = RecordCodec.ExportRound(Played.Value);
        var text = Encoding.UTF8.GetString(original);
        // The replacement does not look at strings, so it only counts as formatting while the
        // exported strings hold no comma or colon.
        var pretty = Encoding.UTF8.GetBytes(text.Replace(",", ",\n  ", StringComparison.Ordinal).Replace(":", ": ", StringComparison.Ordinal));
        // Cuts from the last "sum" member to the end and closes the object again, which works
        // while that member is the last one. Exporting the round anew writes the sum, so the
        // result can equal the original.
        var older = Encoding.UTF8.GetBytes(text[..text.LastIndexOf(",\"sum\":", StringComparison.Ordinal)] + "}");
        foreach (var bytes in new[] { [0xEF, 0xBB, 0xBF, .. original], pretty, [.. original, (byte)'\n'], older })
        {
            Assert.True(RecordCodec.TryImportRound(bytes, out var round, out var error), error);
            Assert.Equal(original, RecordCodec.ExportRound(round!));
        }
    }

    /// <summary>Damaged copies of <paramref name="file"/>, each named by its kind; some kinds are no damage and must read.</summary>
    private static IEnumerable<(string Kind, byte[] Bytes, bool MustRead)> Damaged(byte[] file, Random random)
    {
        var text = Encoding.UTF8.GetString(file);
        // Copies the file into a new list each time, so every damage starts from the intact bytes
        // and none adds to another.
        byte[] Edit(Func<List<byte>, List<byte>> change) => [.. change([.. file])];
        int At() => random.Next(file.Length);

        for (var i = 0; i < 400; i++)
        {
            var at = At();
            var bit = random.Next(8);
            // Flipping a bit always changes the byte: bit 0 turns '0' (0x30) into '1' (0x31).
            yield return ("one bit flipped", Edit(b => { b[at] ^= (byte)(1 << bit); return b; }), false);
        }

        for (var i = 0; i < 200; i++)
        {
            var at = At();
            var value = (byte)random.Next(256);
            // Drawing the value already there would leave the file undamaged, so that draw is
            // skipped and this kind may have fewer than 200 copies.
            if (file[at] != value)
            {
                yield return ("one byte replaced", Edit(b => { b[at] = value; return b; }), false);
            }
        }

        for (var i = 0; i < 200; i++)
        {
            var at = At();
            yield return ("one byte deleted", Edit(b => { b.RemoveAt(at); return b; }), false);
        }

        for (var i = 0; i < 200; i++)
        {
            var at = At();
            var value = (byte)random.Next(256);
            yield return ("one byte inserted", Edit(b => { b.Insert(at, value); return b; }), false);
        }

        for (var i = 0; i < 100; i++)
        {
            // The cut is at most one short of the length, so at least one byte is lost; a cut at 0
            // gives an empty file.
            yield return ("cut short", file[..At()], false);
        }

        for (var i = 0; i < 100; i++)
        {
            var from = At();
            var length = random.Next(1, 40);
            // The run is 1 to 39 bytes, fewer near the end of the file. ToList copies it first,
            // because a list cannot be read lazily while it is being inserted into.
            yield return ("a run of bytes repeated", Edit(b => { b.InsertRange(from, b.Skip(from).Take(length).ToList()); return b; }), false);
        }

        foreach (var tail in new[] { "x", "}", "]", "0", "\"", "{}", "null", "\u0000", "\n{", "garbage" })
        {
            yield return ("trailing garbage", [.. file, .. Encoding.UTF8.GetBytes(tail)], false);
        }

        yield return ("two documents", [.. file, .. file], false);
        yield return ("two documents", [.. file, (byte)'\n', .. file], false);
        yield return ("two documents", [.. Encoding.UTF8.GetBytes("{}"), .. file], false);

        // The last number is 2 to the power 64 plus 1, which would pass for version 1 if it were
        // cut to 64 bits.
        foreach (var version in new[] { "\"1\"", "null", "[1]", "1.0", "1e0", "-1", "0", "true", "{}", "18446744073709551617" })
        {
            yield return ("a version of another type", Encoding.UTF8.GetBytes(text.Replace("\"version\":1", "\"version\":" + version, StringComparison.Ordinal)), false);
        }

        yield return ("a newer version", Encoding.UTF8.GetBytes(text.Replace("\"version\":1", "\"version\":2", StringComparison.Ordinal)), false);

        // Inside a string, where the JSON reader itself does not look at what the bytes mean.
        var strings = Enumerable.Range(0, file.Length).Where(i => file[i] is (byte)'0' or (byte)'a' or (byte)'p' or (byte)'x' && InString(text, i)).ToArray();
        byte[][] badUtf8 = [[0xFF], [0xC3], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE2, 0x82], [0x80]];
        for (var i = 0; i < 60; i++)
        {
            var at = strings[random.Next(strings.Length)];
            // Taken in turn, so 60 copies use each of the seven sequences eight or nine times.
            var bad = badUtf8[i % badUtf8.Length];
            yield return ("invalid UTF-8 in a string", Edit(b => { b.InsertRange(at, bad); return b; }), false);
        }

        foreach (var escape in new[] { "\\ud800", "\\udfff", "\\ud800\\u0041", "\\udc00\\ud800", "\\u0000" })
        {
            for (var i = 0; i < 6; i++)
            {
                var at = strings[random.Next(strings.Length)];
                // The escapes go in as plain ASCII text with their backslash; they become bad
                // characters only when the reader unescapes them.
                yield return ("a lone surrogate or NUL escaped in a string", Edit(b => { b.InsertRange(at, Encoding.ASCII.GetBytes(escape)); return b; }), false);
            }
        }

        // All hundred arrays open ahead of the round's value, so the depth is reached before any
        // closing bracket is read.
        yield return ("nested too deep", Encoding.UTF8.GetBytes(text.Replace("\"round\":", "\"round\":" + new string('[', 100), StringComparison.Ordinal) + new string(']', 100)), false);
        yield return ("the round missing", Encoding.UTF8.GetBytes("{\"version\":1}"), false);
        yield return ("the round null", Encoding.UTF8.GetBytes("{\"version\":1,\"round\":null}"), false);
        yield return ("empty", [], false);
        yield return ("not JSON", Encoding.UTF8.GetBytes("round"), false);

        yield return ("no damage: a byte-order mark", [0xEF, 0xBB, 0xBF, .. file], true);
        for (var i = 0; i < 20; i++)
        {
            // Picks one of the first ten commas or colons outside strings, so the file must have
            // at least ten. Right after such a separator JSON allows whitespace, so these copies
            // must read.
            var at = Enumerable.Range(0, file.Length).Where(k => file[k] is (byte)',' or (byte)':' && !InString(text, k)).ElementAt(random.Next(10));
            yield return ("no damage: whitespace between values", Edit(b => { b.Insert(at + 1, (byte)" \n\t\r"[random.Next(4)]); return b; }), true);
        }
    }

    /// <summary>Whether byte <paramref name="at"/> of an ASCII JSON text lies inside a string.</summary>
    private static bool InString(string text, int at)
    {
        // Flips at each quote not preceded by a backslash. In {"a":1} position 2 is inside, while
        // 1 and 3, the quotes themselves, are not: the closing quote is still reached as inside
        // and is ruled out by the final check.
        var inside = false;
        for (var i = 0; i < at; i++)
        {
            if (text[i] == '"' && (i == 0 || text[i - 1] != '\\'))
            {
                inside = !inside;
            }
        }

        return inside && text[at] != '"';
    }

    private static string Show(byte[] bytes)
    {
        // Decoding puts a replacement character for invalid bytes and does not throw, so any
        // damaged copy can be shown; long ones are cut at 160 characters.
        var s = Encoding.UTF8.GetString(bytes);
        return s.Length > 160 ? s[..160] + "…" : s;
    }
}
