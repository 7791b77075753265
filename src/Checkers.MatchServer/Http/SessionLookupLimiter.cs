using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace Checkers.MatchServer.Http;

/// <summary>
/// Limits the tokens an address may present that turn out to be no session. A known session is answered from the
/// session cache or costs one look-up in a while; an unknown one costs a database look-up every time, so after
/// as many failures as an address may sign in per minute, its unknown tokens are refused before they are looked up.
/// </summary>
internal sealed class SessionLookupLimiter(IOptions<MatchServerOptions> options) : IDisposable
{
    private readonly PartitionedRateLimiter<string> failures = PartitionedRateLimiter.Create<string, string>(address =>
        RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = options.Value.AnonymousRequestsPerMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));

    /// <summary>A refused lease (with its retry-after) when the address has used up its failures, else null.</summary>
    public RateLimitLease? Refusal(HttpContext context)
    {
        var lease = failures.AttemptAcquire(ClientAddress.GroupOf(context), 0);
        if (lease.IsAcquired)
        {
            lease.Dispose();
            return null;
        }
        return lease;
    }

    public void CountFailure(HttpContext context) => failures.AttemptAcquire(ClientAddress.GroupOf(context)).Dispose();

    public void Dispose() => failures.Dispose();
}
