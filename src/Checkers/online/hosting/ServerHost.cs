using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text.Json;
using Checkers.Languages;
using Checkers.MatchService.Contract;
using Checkers.Online.Servers;
using Checkers.Platform.Services;
using Checkers.Platform.Services.Matches.Network;
using Checkers.Platform.Storage;

namespace Checkers.Online.Hosting;

/// <summary>How a hosted server listens: on every address of this computer by default, on the usual port when it is free.</summary>
public sealed record HostingOptions
{
    public IPAddress ListenAddress { get; init; } = IPAddress.Any;

    /// <summary>The port tried first; 0 takes any free one.</summary>
    public int PreferredPort { get; init; } = MatchServerPlace.DefaultPort;

    /// <summary>Whether the server announces itself on the local networks.</summary>
    public bool Announce { get; init; } = true;

    /// <summary>The network stack of the game's own requests to the server, for tests that host in a network of their own.</summary>
    public Func<HttpMessageHandler>? Handler { get; init; }

    /// <summary>How long the server may take to answer its health after it was started.</summary>
    public TimeSpan StartTimeout { get; init; } = TimeSpan.FromSeconds(30);
}

/// <summary>
/// Hosts the match server operators run, as a child process of the game, with its data in the game's folder
/// "server" (SQLite, created on the first start, in "server/database"). The server lets newcomers in only with the join code kept in that
/// folder. It stops when the game quits unless the host keeps it running; a later game finds a kept server again
/// by the note it leaves in the folder.
/// </summary>
public sealed class ServerHost : IServerHosting, IDisposable
{
    public const string FolderName = "server";
    public const string JoinCodeFile = "join-code";
    public const string NoteFile = "hosting.json";
    public const string LogFile = "server.log";

    /// <summary>
    /// The server's own folder inside the hosting one: it holds nothing but the database, so that the server tells a
    /// first start (an empty folder) from a database that went missing.
    /// </summary>
    public const string DatabaseFolder = "database";
    public static string NoServerProgram => Texts.HostNoServerProgram;
    public static string DidNotStart => Texts.HostDidNotStart;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly ServerProgram? program;
    private readonly string folder;
    private readonly HostingOptions options;
    private readonly Action<Action> post;
    private volatile Process? process;
    private volatile bool disposed;
    private bool keeping;

    public ServerHost(ServerProgram? program, DataFolder dataFolder, Action<Action> post, HostingOptions? options = null)
    {
        this.program = program;
        folder = dataFolder.FilePath(FolderName);
        this.post = post;
        this.options = options ?? new HostingOptions();
        Running = Adopt();
    }

    public HostedServer? Running { get; private set; }

    private string CodePath => Path.Combine(folder, JoinCodeFile);

    private string NotePath => Path.Combine(folder, NoteFile);

    public void Start(string name, Action<string?> done)
    {
        if (Running is not null)
        {
            done(null);
            return;
        }
        if (program is null)
        {
            done(NoServerProgram);
            return;
        }
        _ = Task.Run(async () =>
        {
            var (started, failure) = await StartAsync(program, name);
            post(() =>
            {
                Running = started;
                done(failure);
            });
        });
    }

    public void NewJoinCode() => WriteCode(JoinCodes.New());

    public void SetOpenToNewcomers(bool open) => WriteCode(open ? JoinCodes.New() : null);

    public void SetKeepsRunning(bool keep)
    {
        if (Running is { } running)
        {
            Running = running with { KeepsRunning = keep };
            WriteNote(new HostingNote(process?.Id ?? 0, running.Port, running.Name, keep));
        }
    }

    /// <summary>True when the folder's note says a server is to go on while the game is closed.</summary>
    public static bool KeepsHosting(DataFolder dataFolder)
    {
        var note = dataFolder.FilePath(Path.Combine(FolderName, NoteFile));
        try
        {
            return File.Exists(note) && JsonSerializer.Deserialize(File.ReadAllBytes(note), HostingJson.Default.HostingNote) is { KeepsRunning: true };
        }
        catch (Exception exception) when (exception is JsonException or IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// For the background watcher while the game is closed: a server kept running that has ended (a crash, a
    /// restart of the computer) is started again, under its name and on its port, so that friends find it where they did.
    /// </summary>
    public void KeepAlive()
    {
        if (keeping || program is null || ReadNote() is not { KeepsRunning: true } note || process is { HasExited: false })
        {
            return;
        }
        keeping = true;
        process?.Dispose();
        process = null;
        Running = null;
        _ = Task.Run(async () =>
        {
            var (started, _) = await StartAsync(program, note.Name, note.Port, keep: true);
            post(() =>
            {
                Running = started;
                keeping = false;
            });
        });
    }

    /// <summary>Stops the server and waits for it to end; its data stay for the next start.</summary>
    public void Stop()
    {
        if (process is { } running)
        {
            StopProcess(running);
            running.Dispose();
            process = null;
        }
        if (File.Exists(NotePath))
        {
            File.Delete(NotePath);
        }
        Running = null;
    }

    /// <summary>The game quits: the server stops with it unless the host keeps it running.</summary>
    public void Dispose()
    {
        disposed = true;
        // A server still starting goes too: nobody was told of it yet. A kept one that has ended is left for the watcher.
        if (Running is not { KeepsRunning: true } && (Running is not null || process is not null))
        {
            Stop();
        }
        process?.Dispose();
    }

    private async Task<(HostedServer? Started, string? Failure)> StartAsync(ServerProgram server, string name, int? port = null, bool keep = false)
    {
        Directory.CreateDirectory(folder);
        if (!File.Exists(CodePath))
        {
            WriteCode(JoinCodes.New());
        }
        port ??= FreePort(options.PreferredPort);
        var start = server.Command([
            "--urls", $"http://{UrlHost(options.ListenAddress)}:{port}",
        ]);
        start.Environment["MatchServer__DataFolder"] = Path.Combine(folder, DatabaseFolder);
        start.Environment["MatchServer__JoinCodeFile"] = CodePath;
        start.Environment["MatchServer__Name"] = name;
        start.Environment["MatchServer__Announce"] = options.Announce ? "true" : "false";
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        var started = LogToFile(start);
        try
        {
            process = Process.Start(started);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (null, DidNotStart);
        }
        if (process is null || disposed || !await AnswersAsync(port.Value, process))
        {
            if (process is not null)
            {
                StopProcess(process);
                process.Dispose();
                process = null;
            }
            return (null, DidNotStart);
        }
        WriteNote(new HostingNote(process.Id, port.Value, name, keep));
        return (new HostedServer(name, port.Value, Addresses(port.Value), ReadCode(), keep, Local), null);
    }

    /// <summary>The server's output goes to its log file in the folder, on Unix by the shell, which then becomes the server.</summary>
    private ProcessStartInfo LogToFile(ProcessStartInfo start)
    {
        if (OperatingSystem.IsWindows())
        {
            return start;
        }
        var shell = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        shell.ArgumentList.Add("-c");
        shell.ArgumentList.Add("exec \"$@\" >>\"$LOG\" 2>&1 </dev/null");
        shell.ArgumentList.Add("sh");
        shell.ArgumentList.Add(start.FileName);
        foreach (var argument in start.ArgumentList)
        {
            shell.ArgumentList.Add(argument);
        }
        foreach (var (key, value) in start.Environment)
        {
            shell.Environment[key] = value;
        }
        shell.Environment["LOG"] = Path.Combine(folder, LogFile);
        return shell;
    }

    /// <summary>True once the server answers on this computer as a match server; false when it ended or took too long.</summary>
    private async Task<bool> AnswersAsync(int port, Process server)
    {
        var address = new Uri($"http://{UrlHost(Local)}:{port}/");
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < options.StartTimeout && !server.HasExited && !disposed)
        {
            if ((await MatchServerCheck.CheckAsync(address, options.Handler?.Invoke())).Answer == ServerAnswer.Ready)
            {
                return true;
            }
            await Task.Delay(200);
        }
        return false;
    }

    /// <summary>Where this computer reaches the server: loopback when it listens on every address, else the one address it listens on.</summary>
    private IPAddress Local => options.ListenAddress.Equals(IPAddress.Any) ? IPAddress.Loopback
        : options.ListenAddress.Equals(IPAddress.IPv6Any) ? IPAddress.IPv6Loopback
        : options.ListenAddress;

    private static string UrlHost(IPAddress address) => address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();

    /// <summary>The preferred port when nothing listens there, else one the system picks.</summary>
    private int FreePort(int preferred)
    {
        foreach (var candidate in new[] { preferred, 0 }.Distinct())
        {
            try
            {
                using var probe = new TcpListener(options.ListenAddress, candidate);
                probe.Start();
                return ((IPEndPoint)probe.LocalEndpoint).Port;
            }
            catch (SocketException)
            {
            }
        }
        // Not an address of this process's network: the server, which listens there, tries the preferred port itself.
        return preferred;
    }

    /// <summary>Where friends reach the server: this computer's addresses on its networks, or loopback when it listens there only.</summary>
    private IReadOnlyList<string> Addresses(int port)
    {
        var suffix = port == MatchServerPlace.DefaultPort ? "" : ":" + port;
        if (!options.ListenAddress.Equals(IPAddress.Any))
        {
            return [UrlHost(options.ListenAddress) + suffix];
        }
        return NetworkInterface.GetAllNetworkInterfaces()
            .Where(nic => nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(nic => nic.GetIPProperties().UnicastAddresses)
            .Select(unicast => unicast.Address)
            .Where(address => address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(address))
            .Select(address => address + suffix)
            .Distinct()
            .ToArray();
    }

    /// <summary>A server a game before this one left running: taken over when its process still runs and answers.</summary>
    private HostedServer? Adopt()
    {
        if (ReadNote() is not { } note)
        {
            return null;
        }
        try
        {
            var kept = Process.GetProcessById(note.ProcessId);
            if (!kept.HasExited && IsServerProcess(kept)
                && MatchServerCheck.CheckAsync(new Uri($"http://{UrlHost(Local)}:{note.Port}/"), options.Handler?.Invoke()).GetAwaiter().GetResult().Answer == ServerAnswer.Ready)
            {
                process = kept;
                return new HostedServer(note.Name, note.Port, Addresses(note.Port), ReadCode(), note.KeepsRunning, Local);
            }
            kept.Dispose();
        }
        catch (ArgumentException)
        {
        }
        catch (InvalidOperationException)
        {
        }
        // A server that was to be kept running stays noted, so that the watcher starts it again.
        if (!note.KeepsRunning && File.Exists(NotePath))
        {
            File.Delete(NotePath);
        }
        return null;
    }

    /// <summary>A process of that number that is not a match server (the number was reused) is never stopped by the game.</summary>
    private static bool IsServerProcess(Process candidate)
    {
        try
        {
            return candidate.ProcessName.Contains(ServerProgram.ProgramName, StringComparison.Ordinal) || candidate.ProcessName == "dotnet";
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Asks the server to end (it finishes what it does and closes its database), and ends it when it does not within a few seconds.</summary>
    private static void StopProcess(Process server)
    {
        try
        {
            if (server.HasExited)
            {
                return;
            }
            if (!OperatingSystem.IsWindows() && ProcessSignals.Terminate(server.Id) && server.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                return;
            }
            server.Kill(entireProcessTree: true);
            server.WaitForExit(TimeSpan.FromSeconds(10));
        }
        catch (InvalidOperationException)
        {
        }
    }

    private string? ReadCode()
    {
        try
        {
            return JoinCodes.Normalise(File.ReadAllText(CodePath)) is { Length: JoinCodes.Length } code ? code : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private void WriteCode(string? code)
    {
        Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(CodePath, System.Text.Encoding.UTF8.GetBytes(code ?? ""), OwnerOnly);
        if (Running is { } running)
        {
            Running = running with { JoinCode = code };
        }
    }

    private HostingNote? ReadNote()
    {
        try
        {
            return File.Exists(NotePath) ? JsonSerializer.Deserialize(File.ReadAllBytes(NotePath), HostingJson.Default.HostingNote) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void WriteNote(HostingNote note) =>
        AtomicFile.WriteAllBytes(NotePath, JsonSerializer.SerializeToUtf8Bytes(note, HostingJson.Default.HostingNote), OwnerOnly);
}

/// <summary>What a game leaves in the server's folder about the server it runs: enough for a later game to find it again.</summary>
internal sealed record HostingNote(int ProcessId, int Port, string Name, bool KeepsRunning);

[System.Text.Json.Serialization.JsonSerializable(typeof(HostingNote))]
internal sealed partial class HostingJson : System.Text.Json.Serialization.JsonSerializerContext;
