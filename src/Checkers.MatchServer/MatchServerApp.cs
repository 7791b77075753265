using System.Threading.RateLimiting;
using Checkers.MatchServer.Accounts;
using Checkers.MatchServer.Http;
using Checkers.MatchServer.Matches;
using Checkers.MatchServer.Push;
using Checkers.MatchServer.Storage;
using Checkers.MatchService.Contract;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Checkers.MatchServer;

/// <summary>Builds the match server: storage, sessions, rate limits, endpoints and the push relay.</summary>
public static class MatchServerApp
{
    /// <summary>Runs the server until it is stopped; a database it cannot serve from ends it at once with one line and status 1.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        await using var app = Build(args);
        try
        {
            await app.StartAsync();
        }
        catch (DatabaseUnusableException unusable)
        {
            await Console.Error.WriteLineAsync(unusable.Message);
            return 1;
        }
        await app.WaitForShutdownAsync();
        return 0;
    }

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
        {
            builder.WebHost.UseUrls(MatchServerOptions.DefaultUrl);
        }
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.ConfigureEndpointDefaults(listen => listen.UseProblemBodies()));
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter(typeof(SessionAuthentication).FullName, LogLevel.Warning);
        // A start that fails is reported by RunAsync in one line, not again with a stack.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        builder.Services.Configure<MatchServerOptions>(builder.Configuration.GetSection(MatchServerOptions.Section));
        configure?.Invoke(builder);

        var services = builder.Services;
        services.ConfigureHttpJsonOptions(json =>
        {
            json.SerializerOptions.TypeInfoResolverChain.Insert(0, MatchJson.Default);
            json.SerializerOptions.RespectNullableAnnotations = MatchJson.Default.Options.RespectNullableAnnotations;
            json.SerializerOptions.RespectRequiredConstructorParameters = MatchJson.Default.Options.RespectRequiredConstructorParameters;
        });
        services.AddOptions<Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions>()
            .Configure<IOptions<MatchServerOptions>>((kestrel, options) => kestrel.Limits.MaxRequestBodySize = options.Value.MaxRequestBodyBytes);
        services.AddSingleton<IDatabase>(provider => CreateDatabase(
            builder.Configuration, provider.GetRequiredService<IOptions<MatchServerOptions>>().Value, provider.GetRequiredService<ILoggerFactory>()));
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<RatingStore>();
        services.AddSingleton<MatchStore>();
        services.AddSingleton<InboxReader>();
        services.AddSingleton<ChangeLog>();
        services.AddSingleton<RequestLog>();
        services.AddSingleton<InvitationLog>();
        services.AddSingleton<BlockStore>();
        services.AddSingleton<HealthCheck>();
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<SessionCache>();
        services.AddSingleton<SessionLookupLimiter>();
        services.AddSingleton<JoinCodeGate>();
        services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<MatchServerOptions>>((forwarded, options) => TrustProxies(forwarded, options.Value.TrustedProxies));
        services.AddSingleton<AccountService>();
        services.AddSingleton<MatchCommands>();
        services.AddSingleton<TurnClockAlarm>();
        services.AddSingleton<PushHub>();
        services.AddHostedService<DatabaseLifetime>();
        services.AddHostedService<ChangeRelay>();
        services.AddHostedService<TurnClock>();
        services.AddHostedService<Discovery.LocalAnnouncement>();
        services.AddWebEncoders();
        services.AddAuthenticationCore(authentication =>
        {
            authentication.DefaultScheme = SessionAuthentication.SchemeName;
            authentication.AddScheme<SessionAuthentication>(SessionAuthentication.SchemeName, null);
        });
        services.AddOptions<Microsoft.AspNetCore.Authentication.AuthenticationSchemeOptions>(SessionAuthentication.SchemeName);
        services.AddAuthorizationBuilder()
            .SetDefaultPolicy(new AuthorizationPolicyBuilder(SessionAuthentication.SchemeName).RequireAuthenticatedUser().Build());
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (rejected, _) =>
            {
                RateLimits.SetRetryAfter(rejected.HttpContext.Response, rejected.Lease);
                return ValueTask.CompletedTask;
            };
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(RateLimits.Partition);
            limiter.AddPolicy(RateLimits.RegistrationPolicy, RateLimits.RegistrationPartition);
        });

        var app = builder.Build();
        app.UseForwardedHeaders();
        app.UseExceptionHandler(failed => failed.Run(context =>
            ApiResults.WriteErrorAsync(context, StatusCodes.Status500InternalServerError, "Something went wrong on the server.")));
        app.UseStatusCodePages(pages =>
            pages.HttpContext.Response.HasStarted || pages.HttpContext.Response.ContentLength > 0 || pages.HttpContext.Response.ContentType is not null
                ? Task.CompletedTask
                : ApiResults.WriteErrorAsync(pages.HttpContext, pages.HttpContext.Response.StatusCode, ApiResults.MessageFor(pages.HttpContext.Response.StatusCode)));
        app.UseAuthentication();
        app.UseAuthorization();
        app.UseRateLimiter();

        app.MapGet(MatchApi.Health, HealthAsync).DisableRateLimiting();
        app.MapGet(MatchApi.About, (IOptions<MatchServerOptions> options, JoinCodeGate joinCodes) =>
            Results.Json(new AboutResponse(MatchApi.ProtocolVersion, options.Value.Name, joinCodes.Enabled, MatchApi.Capabilities), MatchJson.Default.AboutResponse)).DisableRateLimiting();
        app.MapAccounts();
        app.MapMatches();
        app.MapPush();
        return app;
    }

    /// <summary>"ok" when this server can serve; else 503 with the reason, so a load balancer takes the server out of service.</summary>
    private static async Task<IResult> HealthAsync(HealthCheck health, CancellationToken cancellation) =>
        await health.ProblemAsync(cancellation) is { } problem
            ? Results.Json(new HealthResponse(problem), MatchJson.Default.HealthResponse, statusCode: StatusCodes.Status503ServiceUnavailable)
            : Results.Json(new HealthResponse("ok"), MatchJson.Default.HealthResponse);

    /// <summary>
    /// Reads the client's address from X-Forwarded-For only when the request comes from one of the configured
    /// proxies (addresses or networks such as 10.0.0.0/8); with none configured the header is never believed.
    /// </summary>
    private static void TrustProxies(ForwardedHeadersOptions forwarded, string[] proxies)
    {
        // With no known proxy at all the middleware would believe every sender, so then it reads nothing.
        forwarded.ForwardedHeaders = proxies.Length == 0 ? ForwardedHeaders.None : ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        forwarded.ForwardLimit = null;
        foreach (var proxy in proxies)
        {
            if (System.Net.IPNetwork.TryParse(proxy, out var network))
            {
                forwarded.KnownIPNetworks.Add(network);
            }
            else if (System.Net.IPAddress.TryParse(proxy, out var address))
            {
                forwarded.KnownProxies.Add(address);
            }
            else
            {
                throw new InvalidOperationException($"{MatchServerOptions.Section}:TrustedProxies has \"{proxy}\", which is neither an address nor a network.");
            }
        }
    }

    private static IDatabase CreateDatabase(IConfiguration configuration, MatchServerOptions options, ILoggerFactory logging)
    {
        var postgres = configuration.GetConnectionString(MatchServerOptions.PostgresConnectionName);
        return string.IsNullOrWhiteSpace(postgres)
            ? new SqliteDatabase(options.SqliteFile, options.SqliteSynchronous)
            : new PostgresDatabase(postgres, logging.CreateLogger<PostgresDatabase>());
    }
}
