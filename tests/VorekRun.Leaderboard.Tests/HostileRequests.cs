/*
 * Generates the hostile requests and turns them into HTTP messages. Next() picks a kind of
 * request, whose method joins fragments from the Bad tables into a body, path or header. Random
 * fragments can happen to form a good body, so Submit and Session parse what they built and, if it
 * is good, spoil the board or the body instead. Each draw comes from one seeded Random, so adding
 * a draw or a table entry changes the requests that a seed gives.
 */
using System.Text;
using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Leaderboard.Tests;

/// <summary>One request of the hostile mix: method, path, body bytes, content type and Authorization header.</summary>
public sealed record HostileRequest(HttpMethod Method, string Path, byte[]? Body, string? ContentType, string? Authorization)
{
    /// <summary>
    /// Builds a new message on each call, as HttpClient does not send the same message twice.
    /// </summary>
    public HttpRequestMessage ToMessage()
    {
        var message = new HttpRequestMessage(Method, Path);
        if (Body is not null)
        {
            message.Content = new ByteArrayContent(Body);
            // Added without validation, because the typed header properties would reject the
            // malformed values this mix needs to send.
            if (ContentType is not null) message.Content.Headers.TryAddWithoutValidation("Content-Type", ContentType);
        }
        if (Authorization is not null) message.Headers.TryAddWithoutValidation("Authorization", Authorization);
        return message;
    }
}

/// <summary>
/// A seeded stream of malformed requests for the leaderboard's endpoints: broken JSON, bytes that
/// are not UTF-8, escaped lone surrogates, wrong types, huge and deeply nested bodies, odd boards and
/// counts, and bad tokens. The same seed gives the same requests. <paramref name="token"/> is a valid
/// session, so that submits reach the body checks; the generator makes no request that is valid as a
/// whole, so nothing it sends may be stored.
/// </summary>
public sealed class HostileRequests(int seed, string token)
{
    /// <summary>
    /// Shared by all the methods below, so Next() must be called from one thread at a time.
    /// </summary>
    private readonly Random _random = new(seed);

    private static readonly string[] BadTexts =
    [
        "\\ud800", "\\udfff", "A\\ud800li", "\\ud83d", "\\ude00x", "\\u0000", "\\u202e", "\\uFFFF",
        "<script>", "x'); DROP TABLE lb_scores;--", "", " ", "Ali ", " Ali", new string('a', 21), new string('é', 300),
        "\\u0410li", "Al\\u03b9", "Ali\\ud83d\\ude00", "\\t", "a\\nb", "\\\\", "%00", "..", "A/li",
    ];

    /// <summary>
    /// BadString places a whole sequence inside a JSON string, while Garbled inserts only the first
    /// byte of one.
    /// </summary>
    private static readonly byte[][] BadBytes =
    [
        [0xC3], [0xFF, 0xFE], [0xED, 0xA0, 0x80], [0xED, 0xBF, 0xBF], [0xC0, 0xAF], [0xF8, 0x88, 0x80, 0x80, 0x80],
        [0xE2, 0x82], [0xF4, 0x90, 0x80, 0x80], [0x80], [0xEF, 0xBB, 0xBF],
    ];

    /// <summary>
    /// Raw JSON values, inserted without added quotes, so a text value brings its own. 2147483648
    /// is one above the highest score, int.MaxValue.
    /// </summary>
    private static readonly string[] BadValues =
    [
        "null", "true", "[]", "{}", "[\"Ali\"]", "1e400", "-0", "0.0", "2147483648", "-2147483649", "99999999999999999999",
        "\"100\"", "NaN", "Infinity", "0x10", "1.5", "-1", "\"\"", "{\"$gt\":0}",
    ];

    /// <summary>Recordings for a submit that is otherwise fine: none of them replays to the score sent (5).</summary>
    private static readonly string[] BadRecordings =
    [
        "\"\"", "\"not base64!\"", "\"AAA\"", "\"QUJD\\n\"", "\"QUJD====\"", "\"-_-_\"", "\"AAAA\"",
        "\"" + Convert.ToBase64String(FakeRecordings.Of(6)) + "\"", "\"" + Convert.ToBase64String(FakeRecordings.Of(5, testingKey: true)) + "\"",
        "\"" + Convert.ToBase64String(new byte[LeaderboardRules.MaxRecordingBytes + 1]) + "\"",
        "null", "42", "[]", "{}", "true",
    ];

    /// <summary>
    /// Put into the path unescaped, so entries that need percent escapes already carry them.
    /// </summary>
    private static readonly string[] BadBoards =
    [
        "0", "-1", "1000000", "1.0", "1e3", "one", "%00", "%C3", "%FF%FE", "%ED%A0%80", "9999999999",
        "1%20OR%201=1", "..%2F..", "%2e%2e", "1;2", "+1", " 1", "１",
    ];

    /// <summary>
    /// "5&amp;count=6" gives the parameter twice, and 4294967306 is 2^32 + 10, which would pass for
    /// 10 if cut to 32 bits.
    /// </summary>
    private static readonly string[] BadCounts =
    [
        "0", "101", "-5", "ten", "1e1", "%FF", "%C3", "5&count=6", "", "00010", "１０", "10.0", "4294967306", "%00",
    ];

    /// <summary>
    /// Submits fill two of the six cases, so they make up about a third of the mix.
    /// </summary>
    public HostileRequest Next() => _random.Next(6) switch
    {
        0 => Submit(),
        1 => Submit(),
        2 => Session(),
        3 => Top(),
        4 => BadToken(),
        _ => Nested(),
    };

    private HostileRequest Submit()
    {
        // About one submit in six takes this branch, the only one here whose body has a recording
        // member.
        if (_random.Next(6) == 0)
        {
            // Everything right but the run: these reach the recording checks and the verifier.
            var run = Object(("memberId", "\"Ali\""), ("score", "5"), ("recording", Pick(BadRecordings)));
            // Board, content type and token are all good, so that nothing refuses the request
            // before its recording is looked at.
            return new HostileRequest(HttpMethod.Post, "v1/boards/1/scores", run, "application/json", "Bearer " + token);
        }
        // Each of the first four shapes aims at one member; the last starts from a good name and
        // score and damages the bytes.
        var body = _random.Next(5) switch
        {
            0 => Object(("memberId", BadString()), ("score", Pick(["5", .. BadValues]))),
            1 => Object(("memberId", "\"" + Pick(BadTexts) + "\""), ("score", "5")),
            2 => Object(("memberId", Pick(BadValues)), ("score", "5")),
            3 => Object(("memberId", "\"Ali\""), ("score", Pick(BadValues))),
            _ => Garbled(Object(("memberId", "\"Ali\""), ("score", "5"))),
        };
        // A quarter of the bodies go to a bad board at random, and a body with a good name and
        // score always does. Garbled can produce one: dropping the "i" leaves the name "Al", which
        // is still acceptable.
        var board = _random.Next(4) == 0 || IsWellFormedSubmit(body) ? Pick(BadBoards) : "1";
        return new HostileRequest(HttpMethod.Post, $"v1/boards/{board}/scores", body, ContentType(), "Bearer " + token);
    }

    private HostileRequest Session()
    {
        var body = _random.Next(4) switch
        {
            0 => Object(("playerId", BadString())),
            1 => Object(("playerId", Pick(BadValues))),
            2 => Object(("playerId", "\"" + Pick(BadTexts) + "\"")),
            _ => Garbled(Object(("playerId", "\"" + new string('a', 32) + "\""))),
        };
        // Garbling may leave a valid id, for example by turning one "a" into "b". The body is then
        // replaced by one of the right length, 32, whose last character is not a hex digit.
        if (IsGoodSessionStart(body))
            body = Object(("playerId", "\"" + new string('a', 31) + "G\""));
        return new HostileRequest(HttpMethod.Post, "v1/sessions", body, ContentType(), null);
    }

    private HostileRequest Top()
    {
        var path = _random.Next(2) == 0
            ? $"v1/boards/{Pick(BadBoards)}/top"
            : $"v1/boards/1/top?count={Pick(BadCounts)}";
        // One in eight uses DELETE, to draw the answer for a method the path does not offer.
        return new HostileRequest(_random.Next(8) == 0 ? HttpMethod.Delete : HttpMethod.Get, path, null, null, null);
    }

    private HostileRequest BadToken()
    {
        // Each header differs from "Bearer " plus the token: in length, scheme, separator or
        // characters. Some keep the right length, such as the one that swaps the last character
        // for "=", so a length check alone would not catch them.
        string[] headers =
        [
            "Bearer " + new string('A', 43), "Bearer " + token[..^1], "Bearer " + token + "A", "bearer", "Basic " + token,
            "Bearer " + new string('/', 43), "Bearer\t" + token[1..] + "=", "Bearer  " + token[1..], "Bearer " + token[..^1] + "=",
        ];
        return new HostileRequest(HttpMethod.Post, "v1/boards/1/scores", Encoding.UTF8.GetBytes("""{"memberId":"Ali","score":5}"""),
            "application/json", Pick(headers));
    }

    private HostileRequest Nested()
    {
        // The upper bound is exclusive, so depth runs from 3 to 1999, from shallow enough to parse
        // to very deep.
        var depth = _random.Next(3, 2000);
        // None of the shapes holds a recording or a playerId, so even the ones that parse are not
        // complete requests for either path.
        var body = _random.Next(3) switch
        {
            0 => Encoding.UTF8.GetBytes(new string('[', depth) + new string(']', depth)),
            1 => Encoding.UTF8.GetBytes("{\"memberId\":\"Ali\",\"score\":5,\"x\":" + string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth) + "}"),
            _ => Encoding.UTF8.GetBytes("{\"memberId\":\"Ali\",\"score\":5,\"pad\":\"" + new string('x', _random.Next(1000, 100_000)) + "\"}"),
        };
        var path = _random.Next(2) == 0 ? "v1/boards/1/scores" : "v1/sessions";
        // Only the scores path gets the token; a session start is sent without one, as in
        // Session().
        return new HostileRequest(HttpMethod.Post, path, body, "application/json", path.EndsWith("scores", StringComparison.Ordinal) ? "Bearer " + token : null);
    }

    /// <summary>A JSON string token holding raw bytes that are not UTF-8.</summary>
    private string BadString() => "\"A" + Encoding.Latin1.GetString(Pick(BadBytes)) + "li\"";

    /// <summary>
    /// Values are joined in as raw JSON with no escaping, so callers add the quotes and broken
    /// fragments reach the body unchanged.
    /// </summary>
    private static byte[] Object(params (string Name, string Value)[] members)
    {
        // Any text below U+0100 is written one byte per char, so the é entries of BadTexts also go
        // out as single 0xE9 bytes.
        var text = "{" + string.Join(",", members.Select(m => $"\"{m.Name}\":{m.Value}")) + "}";
        // Latin-1 turns each char of BadString back into the one raw byte it stands for.
        return text.All(c => c < 0x100) ? Encoding.Latin1.GetBytes(text) : Encoding.UTF8.GetBytes(text);
    }

    /// <summary>
    /// Damages a copy in one of six ways. The result may still be valid, so callers must check it
    /// before sending.
    /// </summary>
    private byte[] Garbled(byte[] good)
    {
        var bytes = good.ToList();
        switch (_random.Next(6))
        {
            case 0: bytes.RemoveRange(_random.Next(bytes.Count), 1); break;
            case 1: bytes.Insert(_random.Next(bytes.Count), Pick(BadBytes)[0]); break;
            // The new byte may equal the old one, which leaves the body as it was.
            case 2: bytes[_random.Next(bytes.Count)] = (byte)_random.Next(256); break;
            case 3: bytes.InsertRange(0, [0xEF, 0xBB, 0xBF]); bytes.Add((byte)','); break;
            // Keeps the first half: the 28 bytes of the Ali submit are cut to 14, ending inside
            // the name.
            case 4: bytes.RemoveRange(bytes.Count / 2, bytes.Count - bytes.Count / 2); break;
            // Inserted before the closing brace. A submit then has "score" twice, whereas a
            // session body only gains an extra member and keeps its good id, which is why
            // Session() checks again.
            default: bytes.InsertRange(bytes.Count - 1, Encoding.UTF8.GetBytes(",\"score\":7")); break;
        }
        return [.. bytes];
    }

    /// <summary>
    /// Seven in ten are plain application/json, so most bodies get past the media type and are
    /// judged on their content.
    /// </summary>
    private string? ContentType() => _random.Next(10) switch
    {
        0 => "text/plain",
        1 => null,
        2 => "application/json; charset=latin1",
        _ => "application/json",
    };

    /// <summary>Whether the body alone would be a good submit, so it must be sent somewhere bad instead.</summary>
    private static bool IsWellFormedSubmit(byte[] body) => Acceptable(body, root =>
        root.TryGetProperty("memberId", out var m) && m.ValueKind == System.Text.Json.JsonValueKind.String
        && m.GetString() is { } name && LeaderboardRules.CheckName(name) is null && NameKeys.CheckScripts(name) is null
        && root.TryGetProperty("score", out var s) && s.ValueKind == System.Text.Json.JsonValueKind.Number
        && s.TryGetInt64(out var score) && LeaderboardRules.CheckScore(score) is null);

    private static bool IsGoodSessionStart(byte[] body) => Acceptable(body, root =>
        root.TryGetProperty("playerId", out var p) && p.ValueKind == System.Text.Json.JsonValueKind.String
        && LeaderboardRules.CheckPlayerId(p.GetString()) is null);

    /// <summary>
    /// Parses the body and applies the given test to its root, which must be an object. Both
    /// callers use it to find bodies that must not be sent as they are.
    /// </summary>
    private static bool Acceptable(byte[] body, Func<System.Text.Json.JsonElement, bool> good)
    {
        try
        {
            // With duplicates disallowed, a body holding "score" twice fails to parse and so does
            // not count as good.
            using var doc = System.Text.Json.JsonDocument.Parse(body,
                new System.Text.Json.JsonDocumentOptions { AllowDuplicateProperties = false });
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object && good(doc.RootElement);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            // Unparseable text throws JsonException, and GetString throws
            // InvalidOperationException for a string that cannot be decoded, such as one with a
            // lone surrogate. Either way the body is already bad enough to send.
            return false;
        }
    }

    /// <summary>
    /// Uses up one draw; the array must not be empty.
    /// </summary>
    private T Pick<T>(T[] items) => items[_random.Next(items.Length)];
}
