using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Headless;

/// <summary>
/// A web for tests: each address gets the answer a test wrote for it, after the delay it wrote, on
/// the clock the test steps (the game's, once <see cref="Now"/> is set to it). Nothing leaves the
/// process and nothing waits in real time. An address with no answer written is refused at once,
/// as a machine without a network refuses it.
/// </summary>
public sealed class ScriptedWeb : IWebClient
{
    /// <summary>What an address answers: a status and a body after a delay, or an error.</summary>
    public sealed record Answer(long Status = 200, byte[]? Body = null, string? Error = null, double AfterSeconds = 0, bool Never = false)
    {
        public static Answer Ok(string body, double afterSeconds = 0) => new(Body: System.Text.Encoding.UTF8.GetBytes(body), AfterSeconds: afterSeconds);
        public static Answer Ok(byte[] body, double afterSeconds = 0) => new(Body: body, AfterSeconds: afterSeconds);
        public static Answer WithStatus(long status, double afterSeconds = 0) => new(status, AfterSeconds: afterSeconds);
        public static Answer Fails(string error, double afterSeconds = 0) => new(Error: error, AfterSeconds: afterSeconds);
        /// <summary>A server that takes the request and never answers: the request waits until it is given up.</summary>
        public static readonly Answer Hangs = new(Never: true);
    }

    /// <summary>A request as it was asked for: the address, the cap on its body and when.</summary>
    public sealed record Asked(string Url, long MaxBodyBytes, double At);

    private readonly Dictionary<string, Answer> _answers = new(StringComparer.Ordinal);
    private readonly List<Asked> _asked = new();

    /// <summary>What an address with no answer of its own gets; refused unless a test sets one.</summary>
    public Answer? Otherwise { get; set; }

    /// <summary>The clock the delays count on, in seconds; stands at 0 unless a test sets it.</summary>
    public Func<double> Now { get; set; } = () => 0;

    public string UserAgent { get; set; } = "";

    /// <summary>Every request asked for, in order.</summary>
    public IReadOnlyList<Asked> Requests { get { lock (_asked) return _asked.ToArray(); } }

    /// <summary>Sets what an address answers from now on (requests already under way keep theirs).</summary>
    public ScriptedWeb Answers(string url, Answer answer)
    {
        lock (_answers) _answers[url] = answer;
        return this;
    }

    public WebRequest Get(string url) => Get(url, long.MaxValue);

    public WebRequest Get(string url, long maxBodyBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBodyBytes);
        double at = Now();
        lock (_asked) _asked.Add(new Asked(url, maxBodyBytes, at));
        if (!WebRequest.TryParse(url, out _)) return WebRequest.Malformed(url);
        Answer? answer;
        lock (_answers) _answers.TryGetValue(url, out answer);
        answer ??= Otherwise ?? Answer.Fails("Connection refused");
        return new WebRequest(url, maxBodyBytes, poll: r => Deliver(r, answer, at));
    }

    private void Deliver(WebRequest r, Answer a, double askedAt)
    {
        if (a.Never || Now() < askedAt + a.AfterSeconds) return;
        var body = a.Body ?? [];
        if (a.Error != null) r.Finish(0, [], a.Error);
        else if (body.LongLength > r.maxBodyBytes) r.Finish(a.Status, [], $"response too large ({body.LongLength} bytes)");
        else if (a.Status >= 400) r.Finish(a.Status, body, $"HTTP/1.1 {a.Status} {Reason(a.Status)}");
        else r.Finish(a.Status, body, null);
    }

    private static string Reason(long status) => status switch
    {
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => ((System.Net.HttpStatusCode)status).ToString(),
    };
}
