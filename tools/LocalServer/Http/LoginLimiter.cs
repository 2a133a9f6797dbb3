namespace Tools.LocalServer.Http;

/// <summary>
/// Counts failed logins per account name and per client address in fixed windows
/// (<see cref="LocalServerOptions.LoginFailureWindow"/>); once either count reaches its limit, further
/// logins of that name or from that address are refused without hashing until the window ends. A good
/// login clears its account's count. Names and addresses held at once are capped: expired windows go first,
/// and past the cap new names go uncounted (the address still counts).
/// </summary>
internal sealed class LoginLimiter(LocalServerOptions options)
{
    public const int MaxTracked = 10_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, Window> _accounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Window> _addresses = new(StringComparer.Ordinal);

    private record struct Window(long Start, int Failures);

    /// <summary>True while the name or the address has used up its failures.</summary>
    public bool IsLimited(string account, string address)
    {
        var now = Now;
        lock (_gate)
            return Reached(_accounts, account, now, options.LoginFailuresPerAccount)
                || Reached(_addresses, address, now, options.LoginFailuresPerAddress);
    }

    public void Failed(string account, string address)
    {
        var now = Now;
        lock (_gate)
        {
            Count(_accounts, account, now);
            Count(_addresses, address, now);
        }
    }

    public void Succeeded(string account)
    {
        lock (_gate) _accounts.Remove(account);
    }

    private long Now => options.Time.GetUtcNow().ToUnixTimeMilliseconds();

    private bool Expired(Window window, long now) => now - window.Start >= (long)options.LoginFailureWindow.TotalMilliseconds;

    private bool Reached(Dictionary<string, Window> counts, string key, long now, int limit) =>
        counts.TryGetValue(key, out var window) && !Expired(window, now) && window.Failures >= limit;

    private void Count(Dictionary<string, Window> counts, string key, long now)
    {
        if (counts.TryGetValue(key, out var window) && !Expired(window, now))
        {
            counts[key] = window with { Failures = window.Failures + 1 };
            return;
        }
        if (counts.Count >= MaxTracked)
            foreach (var (old, w) in counts.ToList())
                if (Expired(w, now)) counts.Remove(old);
        if (counts.Count < MaxTracked || counts.ContainsKey(key)) counts[key] = new Window(now, 1);
    }
}
