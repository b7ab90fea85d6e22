/*
 * Gives tests a private PostgreSQL server by running its command-line programs. Start finds the
 * programs, creates a folder, picks a port, then runs initdb and pg_ctl through RunPg, which
 * switches user when root and hands over to Run. A failure at any of these program runs disposes
 * the half-built cluster and is rethrown with the server log. The caller owns the returned cluster
 * and must dispose it, or the server process and its folder stay behind.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace ArcadeHall.Server.Tests;

/// <summary>
/// A throwaway PostgreSQL cluster: initdb into a temp folder, started on a free loopback port, stopped and deleted on
/// dispose. The programs come from $PG_BIN, the newest /usr/lib/postgresql/*/bin, or the PATH. Run as root, they run
/// as the "postgres" system user (initdb refuses root), with the folder handed to that user.
/// </summary>
public sealed class TempCluster : IDisposable
{
    private readonly string _bin;
    private readonly string _folder;
    /// <summary>
    /// True only once pg_ctl has reported a successful start, so Dispose does not try to stop a
    /// server that never ran.
    /// </summary>
    private bool _running;

    public int Port { get; }
    /// <summary>
    /// No password is needed because initdb sets up "trust" authentication.
    /// </summary>
    public string ConnectionString => $"Host=127.0.0.1;Port={Port};Username=postgres;Database=postgres;Pooling=true;Maximum Pool Size=64";

    private TempCluster(string bin, string folder, int port)
    {
        _bin = bin;
        _folder = folder;
        Port = port;
    }

    /// <summary>Creates and starts a cluster; throws with what went wrong when PostgreSQL cannot be started.</summary>
    public static TempCluster Start()
    {
        string bin = FindBin() ?? throw new InvalidOperationException(
            "PostgreSQL was not found (no initdb in $PG_BIN, /usr/lib/postgresql/*/bin or the PATH): install it with `apt-get install -y postgresql`");
        // The folder also holds the Unix socket (-k below), whose full path is limited to roughly
        // a hundred bytes, so only 12 digits of the GUID are used.
        string folder = Path.Combine(Path.GetTempPath(), "ah-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var cluster = new TempCluster(bin, folder, FreePort());
        try
        {
            // Must come before initdb, which runs as postgres and creates the data folder inside
            // this one.
            if (IsRoot) Run("chown", "postgres:postgres", folder);
            string data = Path.Combine(folder, "data");
            cluster.RunPg("initdb", "-D", data, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--locale=C", "--no-sync");
            // -w with -t 30 waits up to 30 seconds for the server to be ready, so callers can
            // connect as soon as Start returns.
            cluster.RunPg("pg_ctl", "-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "30",
                "-o", $"-p {cluster.Port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=200", "start");
            cluster._running = true;
            return cluster;
        }
        catch (Exception e)
        {
            // The log is read before Dispose deletes the folder it lies in.
            string log = Path.Combine(folder, "server.log");
            string tail = File.Exists(log) ? "\n" + File.ReadAllText(log) : "";
            cluster.Dispose();
            throw new InvalidOperationException($"PostgreSQL could not be started: {e.Message}{tail}", e);
        }
    }

    public void Dispose()
    {
        if (_running)
        {
            // Cleared first, so a second Dispose does not run pg_ctl again.
            _running = false;
            // Immediate mode skips the clean shutdown, which is no loss as the data is deleted
            // next.
            try { RunPg("pg_ctl", "-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop"); }
            catch (InvalidOperationException) { } // already gone; the folder goes below either way
        }
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private static bool IsRoot => Environment.UserName == "root";

    private void RunPg(string program, params string[] args)
    {
        string path = Path.Combine(_bin, program);
        // The "--" ends runuser's own options, so switches such as -D reach the PostgreSQL
        // program.
        if (IsRoot) Run("runuser", new[] { "-u", "postgres", "--", path }.Concat(args).ToArray());
        else Run(path, args);
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        // Both streams are drained while the program runs; otherwise a full pipe would block it
        // and the wait would time out.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // Kills the child processes too.
            p.Kill(true);
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} took over a minute");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}): {errors.Result}{output.Result}");
    }

    private static string? FindBin()
    {
        string? env = Environment.GetEnvironmentVariable("PG_BIN");
        if (!string.IsNullOrEmpty(env) && File.Exists(Path.Combine(env, "initdb"))) return env;
        const string root = "/usr/lib/postgresql";
        if (Directory.Exists(root))
        {
            // Versions compare as numbers, so 16 beats 9, which a text sort would reverse. Names
            // that are not whole numbers count as 0 and come last.
            string? newest = Directory.GetDirectories(root)
                .Where(d => File.Exists(Path.Combine(d, "bin", "initdb")))
                .OrderByDescending(d => int.TryParse(Path.GetFileName(d), out int v) ? v : 0)
                .FirstOrDefault();
            if (newest != null) return Path.Combine(newest, "bin");
        }
        string? path = Environment.GetEnvironmentVariable("PATH")?.Split(':').FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")));
        return path;
    }

    public static int FreePort()
    {
        // Port 0 lets the system pick a free port; the listener is then stopped so PostgreSQL can
        // bind it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
