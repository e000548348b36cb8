using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using TienLen.Engine;
using TienLen.Opponents.Levels;
using TienLen.Rules;

namespace TienLen.Record;

/// <summary>
/// Rounds as JSON: short keys, the hands and the plays as hex card strings, so one round takes a few
/// hundred bytes. Reading checks everything, since a round file may come from anyone.
/// </summary>
public static class RecordCodec
{
    /// <summary>
    /// The newest format this build writes; it reads this and every older one. A round played by house
    /// rules is written as 2, so a build that knows none refuses it instead of replaying another game;
    /// any other round is written as 1, which every build reads.
    /// </summary>
    public const int FormatVersion = 2;

    /// <summary>Larger than any real round file; anything bigger is not read.</summary>
    public const int MaxRoundFileBytes = 64 * 1024;

    public const string NewerVersionMessage = "Tệp này do phiên bản mới hơn của trò chơi ghi; hãy cập nhật trò chơi để xem.";
    public const string DamagedMessage = "Tệp ván bài bị hỏng hoặc không phải tệp ván bài.";

    private const int MaxDecisions = 1000;

    /// <summary>Longer than any name the table gives a seat.</summary>
    public const int MaxNameLength = 32;

    /// <summary>Above any avatar picture the game draws.</summary>
    public const int MaxAvatar = 63;
    /// <summary>
    /// Inclusive ceiling for each amount in g0, g1 and rt when a round is read; the floor passed
    /// beside it is 0.
    /// </summary>
    private const long MaxGold = 1_000_000_000_000L;

    private static readonly JsonWriterOptions Compact = new() { Indented = false };

    private const string SumField = "sum";

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// One round as an export file: the format version, the build that wrote it, the round, and a
    /// checksum of all of these, so a file damaged into another well-formed one is told from the one exported.
    /// </summary>
    public static byte[] ExportRound(RoundRecord round)
    {
        var body = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(body, Compact))
        {
            w.WriteStartObject();
            w.WriteNumber("version", round.HouseRules == HouseRule.None ? 1 : FormatVersion);

            // Which build wrote it, for a round sent with a report; readers of the same format ignore it.
            w.WriteString("game", GameVersion.Number);
            w.WritePropertyName("round");
            WriteRound(w, round);
            w.WriteEndObject();
        }

        using var doc = JsonDocument.Parse(body.WrittenMemory);
        var file = new ArrayBufferWriter<byte>(body.WrittenCount + 24);
        using (var w = new Utf8JsonWriter(file, Compact))
        {
            w.WriteStartObject();
            foreach (var field in doc.RootElement.EnumerateObject())
            {
                field.WriteTo(w);
            }

            w.WriteNumber(SumField, Checksum(doc.RootElement));
            w.WriteEndObject();
        }

        return file.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads an export file; on failure <paramref name="error"/> is the message for the player, saying
    /// what is wrong. A file must be one whole JSON document in UTF-8 (a byte-order mark is allowed);
    /// files exported before the checksum are read with every other check.
    /// </summary>
    public static bool TryImportRound(ReadOnlySpan<byte> content, out RoundRecord? round, out string error)
    {
        round = null;
        if (content.Length > MaxRoundFileBytes)
        {
            error = TooLargeMessage;
            return false;
        }

        if (content.StartsWith(ByteOrderMark))
        {
            content = content[ByteOrderMark.Length..];
        }

        if (!Utf8.IsValid(content))
        {
            error = Damaged("có byte không phải UTF-8");
            return false;
        }

        try
        {
            var reader = new Utf8JsonReader(content);
            using var doc = JsonDocument.ParseValue(ref reader);
            if (MoreAfter(ref reader))
            {
                error = Damaged("có dữ liệu thừa sau ván bài");
                return false;
            }

            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var v))
            {
                error = Damaged("thiếu số phiên bản");
                return false;
            }

            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var version) || version < 1)
            {
                error = Damaged("số phiên bản sai");
                return false;
            }

            if (version > FormatVersion)
            {
                error = NewerVersionMessage;
                return false;
            }

            if (!root.TryGetProperty("round", out var r) || r.ValueKind != JsonValueKind.Object)
            {
                error = Damaged("thiếu ván bài");
                return false;
            }

            if (root.TryGetProperty(SumField, out var sum) && (sum.ValueKind != JsonValueKind.Number || !sum.TryGetUInt32(out var expected) || expected != Checksum(root)))
            {
                error = Damaged("tổng kiểm tra không khớp");
                return false;
            }

            if (!TryReadRound(r, out round))
            {
                error = Damaged("một mục của ván bài sai hoặc thiếu");
                return false;
            }

            if (!PlaysFromTheirHands(round!))
            {
                round = null;
                error = Damaged("các nước đi không khớp với bài đã chia");
                return false;
            }

            error = string.Empty;
            return true;
        }
        catch (JsonException)
        {
            error = Damaged("không phải JSON hợp lệ");
            return false;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // A string holding half of a surrogate pair, or nothing the writer can write again.
            error = Damaged("một chuỗi có ký tự sai");
            return false;
        }
    }

    public static string TooLargeMessage => Damaged($"lớn hơn {MaxRoundFileBytes / 1024} KB");

    /// <summary>The player's message for a damaged file, with what was found wrong.</summary>
    public static string Damaged(string what) => $"{DamagedMessage[..^1]} ({what}).";

    /// <summary>Whether anything but whitespace follows the document the reader has just read.</summary>
    private static bool MoreAfter(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.Read();
        }
        catch (JsonException)
        {
            return true;
        }
    }

    /// <summary>CRC-32 of the file's fields but the checksum, as a compact document: whitespace around its values changes nothing.</summary>
    private static uint Checksum(JsonElement root)
    {
        var compact = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(compact, Compact))
        {
            w.WriteStartObject();
            foreach (var field in root.EnumerateObject())
            {
                if (!field.NameEquals(SumField))
                {
                    field.WriteTo(w);
                }
            }

            w.WriteEndObject();
        }

        return Crc32.HashToUInt32(compact.WrittenSpan);
    }

    /// <summary>Every card played was dealt to the seat that played it, and played once.</summary>
    private static bool PlaysFromTheirHands(RoundRecord round)
    {
        var owner = new int[52];
        for (var seat = 0; seat < RoundRecord.Seats; seat++)
        {
            foreach (var card in round.Hands[seat])
            {
                owner[card] = seat + 1;
            }
        }

        foreach (var step in round.Decisions)
        {
            foreach (var card in step.Cards)
            {
                if (owner[card] != step.Seat + 1)
                {
                    return false;
                }

                owner[card] = 0;
            }
        }

        return true;
    }

    public static void WriteRound(Utf8JsonWriter w, RoundRecord round)
    {
        w.WriteStartObject();
        w.WriteNumber("t", round.When.ToUnixTimeSeconds());
        w.WriteNumber("lv", (int)round.Level);
        w.WriteNumber("seed", round.Seed);
        w.WriteStartArray("h");
        foreach (var hand in round.Hands)
        {
            w.WriteStringValue(Hex(hand));
        }

        w.WriteEndArray();
        WriteLongs(w, "g0", round.StartGold);
        WriteLongs(w, "g1", round.EndGold);
        WriteInts(w, "pl", round.Places);
        w.WriteNumber("iw", round.InstantWinner);
        w.WriteNumber("fs", round.FirstSeat);
        w.WriteBoolean("ft", round.FirstOfTable);
        WriteInts(w, "cm", round.ChopsMade);
        WriteInts(w, "cs", round.ChopsSuffered);
        WriteLongs(w, "rt", round.RottenPaid);
        w.WriteString("d", EncodeDecisions(round.Decisions));
        w.WriteNumber("ru", round.Rules);
        if (round.Names is { } names)
        {
            w.WriteStartArray("nm");
            foreach (var name in names)
            {
                w.WriteStringValue(name);
            }

            w.WriteEndArray();
        }

        if (round.Avatars is { } avatars)
        {
            WriteInts(w, "av", avatars);
        }

        if (round.HouseRules != HouseRule.None)
        {
            // Absent means none, so a round played by the game's own rules is written as it always was.
            w.WriteNumber("hr", (int)round.HouseRules);
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// One round as a single line with no quotes, fields split by ';' in the order t lv seed iw fs ft h g0 g1 pl
    /// cm cs rt d ru, then, for a round that kept them, nm (each name as URL-safe base64 of its UTF-8, which the
    /// store writes without escapes) and av, then, for a round played by house rules, hr: the form the record file
    /// keeps, where every quote would be escaped to six bytes. Lines written before the turn rules were kept have
    /// no ru, nor nm, av and hr.
    /// </summary>
    public static string ToLine(RoundRecord r)
    {
        var c = CultureInfo.InvariantCulture;
        var line = string.Join(
            ';',
            r.When.ToUnixTimeSeconds().ToString(c),
            ((int)r.Level).ToString(c),
            r.Seed.ToString(c),
            r.InstantWinner.ToString(c),
            r.FirstSeat.ToString(c),
            r.FirstOfTable ? "1" : "0",
            string.Join(',', r.Hands.Select(Hex)),
            string.Join(',', r.StartGold.Select(v => v.ToString(c))),
            string.Join(',', r.EndGold.Select(v => v.ToString(c))),
            string.Join(',', r.Places.Select(v => v.ToString(c))),
            string.Join(',', r.ChopsMade.Select(v => v.ToString(c))),
            string.Join(',', r.ChopsSuffered.Select(v => v.ToString(c))),
            string.Join(',', r.RottenPaid.Select(v => v.ToString(c))),
            EncodeDecisions(r.Decisions),
            r.Rules.ToString(c));
        if (r.Names is null && r.Avatars is null && r.HouseRules == HouseRule.None)
        {
            return line;
        }

        var names = r.Names is { } n ? string.Join(',', n.Select(name => Base64Url.EncodeToString(Encoding.UTF8.GetBytes(name)))) : string.Empty;
        var avatars = r.Avatars is { } a ? string.Join(',', a.Select(v => v.ToString(c))) : string.Empty;
        line += ";" + names + ";" + avatars;
        return r.HouseRules == HouseRule.None ? line : line + ";" + ((int)r.HouseRules).ToString(c);
    }

    /// <summary>Reads a line written by <see cref="ToLine"/>, with every check the JSON form has.</summary>
    public static bool TryFromLine(string line, out RoundRecord? round)
    {
        round = null;
        var f = line.Split(';');
        if (f.Length is not (14 or 15 or 17 or 18) || !f.Take(13).All(IsNumberField) || (f.Length >= 15 && !IsNumberField(f[14])) || (f.Length == 18 && !IsNumberField(f[17]))
            || !f[6].All(ch => ch is ',' or (>= '0' and <= '9') or (>= 'a' and <= 'f'))
            || !f[13].All(ch => ch is ' ' or '*' or (>= '0' and <= '9') or (>= 'a' and <= 'z')))
        {
            return false;
        }

        string[]? names = null;
        int[]? avatars = null;
        if (f.Length >= 17 && (!TryLineNames(f[15], out names) || !TryLineAvatars(f[16], out avatars)))
        {
            return false;
        }

        // Rebuilt as the JSON form, so both forms pass the same checks; the fields hold no character that could break out.
        var json = $"{{\"t\":{f[0]},\"lv\":{f[1]},\"seed\":{f[2]},\"iw\":{f[3]},\"fs\":{f[4]},\"ft\":{(f[5] == "1" ? "true" : f[5] == "0" ? "false" : "null")},"
            + $"\"h\":[{string.Join(',', f[6].Split(',').Select(h => "\"" + h + "\""))}],\"g0\":[{f[7]}],\"g1\":[{f[8]}],\"pl\":[{f[9]}],"
            + $"\"cm\":[{f[10]}],\"cs\":[{f[11]}],\"rt\":[{f[12]}],\"d\":\"{f[13]}\"{(f.Length >= 15 ? ",\"ru\":" + f[14] : string.Empty)}{(f.Length == 18 ? ",\"hr\":" + f[17] : string.Empty)}}}";
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!TryReadRound(doc.RootElement, out round))
            {
                return false;
            }

            round!.Names = names;
            round.Avatars = avatars;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Reads one round; false, with nothing kept, for anything that is not a whole, sound round.</summary>
    public static bool TryReadRound(JsonElement e, out RoundRecord? round)
    {
        try
        {
            return ReadRound(e, out round);
        }
        catch (InvalidOperationException)
        {
            // A string holding half of a surrogate pair cannot be read as text.
            round = null;
            return false;
        }
    }

    private static bool ReadRound(JsonElement e, out RoundRecord? round)
    {
        round = null;
        if (e.ValueKind != JsonValueKind.Object
            || !TryLong(e, "t", out var t) || t < 0 || t > 253402300799L
            || !TryLong(e, "lv", out var lv) || !Enum.IsDefined((OpponentLevel)(int)lv) || lv is < 0 or > 2
            || !TryLong(e, "seed", out var seed) || seed is < int.MinValue or > int.MaxValue
            || !TryLong(e, "iw", out var iw) || iw is < -1 or > 3
            || !TryLong(e, "fs", out var fs) || fs is < 0 or > 3
            || !e.TryGetProperty("ft", out var ft) || ft.ValueKind is not (JsonValueKind.True or JsonValueKind.False)
            || !TryLongs(e, "g0", 0, MaxGold, out var g0) || !TryLongs(e, "g1", 0, MaxGold, out var g1)
            || !TryLongs(e, "pl", 0, 4, out var pl) || !TryLongs(e, "cm", 0, 100, out var cm)
            || !TryLongs(e, "cs", 0, 100, out var cs) || !TryLongs(e, "rt", 0, MaxGold, out var rt)
            || !TryHands(e, out var hands)
            || !e.TryGetProperty("d", out var d) || d.ValueKind != JsonValueKind.String
            || !TryDecodeDecisions(d.GetString()!, out var decisions)
            || !TryNames(e, out var names) || !TryAvatars(e, out var avatars))
        {
            return false;
        }

        // Rounds recorded before the rules were kept played under the first ones.
        var rules = 1L;
        if (e.TryGetProperty("ru", out _) && (!TryLong(e, "ru", out rules) || rules is < 1 or > RoundRecord.CurrentRules))
        {
            return false;
        }

        // Rounds recorded before the house rules were kept played by none.
        var house = 0L;
        if (e.TryGetProperty("hr", out _) && (!TryLong(e, "hr", out house) || house is < 0 or > int.MaxValue || !HouseRules.IsKnown((int)house)))
        {
            return false;
        }

        var record = new RoundRecord
        {
            When = DateTimeOffset.FromUnixTimeSeconds(t),
            Level = (OpponentLevel)(int)lv,
            Seed = (int)seed,
            InstantWinner = (int)iw,
            FirstSeat = (int)fs,
            FirstOfTable = ft.GetBoolean(),
            Rules = (int)rules,
            HouseRules = (HouseRule)(int)house,
            Hands = hands,
            StartGold = g0,
            EndGold = g1,
            Places = pl.Select(p => (int)p).ToArray(),
            ChopsMade = cm.Select(p => (int)p).ToArray(),
            ChopsSuffered = cs.Select(p => (int)p).ToArray(),
            RottenPaid = rt,
            Names = names,
            Avatars = avatars,
        };
        record.Decisions.AddRange(decisions);
        round = record;
        return true;
    }

    /// <summary>The steps as tokens "seat kind cards [*]": kind p, x (pass) or t (timed out), cards as two hex digits each, * for a chop.</summary>
    public static string EncodeDecisions(IEnumerable<RoundDecision> decisions)
    {
        var text = new StringBuilder(256);
        foreach (var step in decisions)
        {
            // Text already present means a step came before, so there is no leading space, and no
            // steps at all give an empty string.
            if (text.Length > 0)
            {
                text.Append(' ');
            }

            // Seat 2 playing cards 5 and 18 as a chop becomes "2p0512*"; a pass by seat 1 is just
            // "1x".
            text.Append((char)('0' + step.Seat)).Append(step.Kind switch
            {
                DecisionKind.Play => 'p',
                DecisionKind.Pass => 'x',
                _ => 't',
            });
            text.Append(Hex(step.Cards));
            if (step.Chop)
            {
                text.Append('*');
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Reverses EncodeDecisions. On false the list may still hold the steps read before the bad
    /// one, so callers must ignore it, as TryReadRound does.
    /// </summary>
    public static bool TryDecodeDecisions(string text, out List<RoundDecision> decisions)
    {
        decisions = [];
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length > MaxDecisions)
        {
            return false;
        }

        foreach (var token in tokens)
        {
            if (token.Length < 2 || token[0] is < '0' or > '3')
            {
                return false;
            }

            // An unknown letter becomes -1, a value the IsDefined test below refuses.
            var kind = token[1] switch
            {
                'p' => DecisionKind.Play,
                'x' => DecisionKind.Pass,
                't' => DecisionKind.TimedOut,
                _ => (DecisionKind)(-1),
            };
            var chop = token[^1] == '*';
            // Cuts off the seat and kind in front and the star behind: "2p0512*" has 7 characters,
            // so 7 - 2 - 1 leaves the four digits "0512".
            var hex = token.AsSpan(2, token.Length - 2 - (chop ? 1 : 0));
            // A play must have cards, at most a full hand of 13, while a pass or a lapsed turn
            // must have none; only a play can be a chop.
            if (!Enum.IsDefined(kind) || !TryCards(hex, out var cards) || cards.Length > 13
                || (kind == DecisionKind.Play) != (cards.Length > 0) || (chop && kind != DecisionKind.Play))
            {
                return false;
            }

            decisions.Add(new RoundDecision(token[0] - '0', kind, cards, chop));
        }

        return true;
    }

    /// <summary>A seat's name as the table shows one: not empty, not too long, no control characters.</summary>
    public static bool IsSeatName(string name)
    {
        if (name.Length is 0 or > MaxNameLength || name.Any(char.IsControl))
        {
            return false;
        }

        try
        {
            return name.IsNormalized();
        }
        catch (ArgumentException)
        {
            // A lone half of a surrogate pair.
            return false;
        }
    }

    // Names and avatars came with later rounds: absent is an older round, present must be whole.
    private static bool TryNames(JsonElement e, out string[]? names)
    {
        names = null;
        if (!e.TryGetProperty("nm", out var nm))
        {
            return true;
        }

        if (nm.ValueKind != JsonValueKind.Array || nm.GetArrayLength() != RoundRecord.Seats)
        {
            return false;
        }

        var result = new string[RoundRecord.Seats];
        var i = 0;
        foreach (var item in nm.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString() is not { } name || !IsSeatName(name))
            {
                return false;
            }

            result[i++] = name;
        }

        names = result;
        return true;
    }

    private static bool TryAvatars(JsonElement e, out int[]? avatars)
    {
        avatars = null;
        if (!e.TryGetProperty("av", out _))
        {
            return true;
        }

        if (!TryLongs(e, "av", 0, MaxAvatar, out var av))
        {
            return false;
        }

        avatars = av.Select(v => (int)v).ToArray();
        return true;
    }

    private static bool TryLineNames(string field, out string[]? names)
    {
        names = null;
        if (field.Length == 0)
        {
            return true;
        }

        var parts = field.Split(',');
        if (parts.Length != RoundRecord.Seats)
        {
            return false;
        }

        var result = new string[RoundRecord.Seats];
        for (var i = 0; i < parts.Length; i++)
        {
            var bytes = new byte[parts[i].Length];
            if (parts[i].Length is 0 or > MaxNameLength * 8 || !parts[i].All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_')
                || !Base64Url.TryDecodeFromChars(parts[i], bytes, out var length))
            {
                return false;
            }

            string name;
            try
            {
                name = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, 0, length);
            }
            catch (DecoderFallbackException)
            {
                return false;
            }

            if (!IsSeatName(name))
            {
                return false;
            }

            result[i] = name;
        }

        names = result;
        return true;
    }

    private static bool TryLineAvatars(string field, out int[]? avatars)
    {
        avatars = null;
        if (field.Length == 0)
        {
            return true;
        }

        var parts = field.Split(',');
        var result = new int[RoundRecord.Seats];
        if (parts.Length != RoundRecord.Seats)
        {
            return false;
        }

        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length is 0 or > 2 || !parts[i].All(char.IsAsciiDigit)
                || !int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v > MaxAvatar)
            {
                return false;
            }

            result[i] = v;
        }

        avatars = result;
        return true;
    }

    /// <summary>
    /// Hex letters are let through because the hands field takes this test too. An empty field
    /// fails, so a list cannot be left blank.
    /// </summary>
    private static bool IsNumberField(string field) =>
        field.Length is > 0 and < 200 && field.All(ch => ch is ',' or '-' or (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    private static bool TryHands(JsonElement e, out int[][] hands)
    {
        hands = [];
        if (!e.TryGetProperty("h", out var h) || h.ValueKind != JsonValueKind.Array || h.GetArrayLength() != RoundRecord.Seats)
        {
            return false;
        }

        // Shared by all four hands, since TryCards finds repeats only within one. Four hands of 13
        // different cards then account for each card from 0 to 51 exactly once.
        var seen = new bool[52];
        var result = new int[RoundRecord.Seats][];
        var i = 0;
        foreach (var hand in h.EnumerateArray())
        {
            if (hand.ValueKind != JsonValueKind.String || !TryCards(hand.GetString().AsSpan(), out var cards) || cards.Length != 13)
            {
                return false;
            }

            foreach (var c in cards)
            {
                if (seen[c])
                {
                    return false;
                }

                seen[c] = true;
            }

            result[i++] = cards;
        }

        hands = result;
        return true;
    }

    /// <summary>Cards as two hex digits each, every card at most once.</summary>
    internal static bool TryCards(ReadOnlySpan<char> hex, out int[] cards)
    {
        cards = [];
        if (hex.Length % 2 != 0)
        {
            return false;
        }

        var result = new int[hex.Length / 2];
        for (var i = 0; i < result.Length; i++)
        {
            if (!int.TryParse(hex.Slice(i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var c) || c > 51
                || Array.IndexOf(result, c, 0, i) >= 0)
            {
                return false;
            }

            result[i] = c;
        }

        cards = result;
        return true;
    }

    internal static string Hex(IEnumerable<int> cards)
    {
        var text = new StringBuilder(26);
        foreach (var c in cards)
        {
            text.Append(c.ToString("x2", CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    private static void WriteLongs(Utf8JsonWriter w, string name, IEnumerable<long> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    private static void WriteInts(Utf8JsonWriter w, string name, IEnumerable<int> values) =>
        WriteLongs(w, name, values.Select(v => (long)v));

    /// <summary>
    /// The kind is tested first because TryGetInt64 throws on anything but a number; for a fraction
    /// or a value too large for a long it returns false.
    /// </summary>
    private static bool TryLong(JsonElement e, string name, out long value)
    {
        value = 0;
        return e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt64(out value);
    }

    /// <summary>
    /// Needs exactly one value per seat, each from min to max inclusive; a single bad entry refuses
    /// the whole array and leaves values empty.
    /// </summary>
    private static bool TryLongs(JsonElement e, string name, long min, long max, out long[] values)
    {
        values = [];
        if (!e.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != RoundRecord.Seats)
        {
            return false;
        }

        var result = new long[RoundRecord.Seats];
        var i = 0;
        foreach (var item in p.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt64(out var v) || v < min || v > max)
            {
                return false;
            }

            result[i++] = v;
        }

        values = result;
        return true;
    }
}
