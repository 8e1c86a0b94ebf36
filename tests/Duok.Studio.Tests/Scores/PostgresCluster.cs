/*
 * Gives tests a PostgreSQL server and fresh databases on it. Start uses the server named by the
 * environment variable, or finds the installed programs, creates a cluster and waits until it
 * answers. NewDatabase then makes one database per call through the maintenance connection.
 * Dispose stops and deletes only a cluster started here, and every external program goes through
 * Run.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Duok.Studio.Tests.Scores;

/// <summary>
/// A throw-away PostgreSQL cluster for this test run: initdb into a temporary folder, started on a free loopback port,
/// stopped and deleted at the end. PostgreSQL refuses to run as root, so under root it runs as the postgres user.
/// DUOK_TEST_POSTGRES (a connection string) uses a running server instead.
/// </summary>
internal sealed class PostgresCluster : IDisposable
{
    /// <summary>
    /// Null when the server was given from outside, which tells Dispose to leave it alone.
    /// </summary>
    private readonly string? _folder;
    private readonly string? _bin;
    private readonly bool _asPostgres;

    private PostgresCluster(string connectionString, string? folder, string? bin, bool asPostgres)
    {
        ConnectionString = connectionString;
        _folder = folder;
        _bin = bin;
        _asPostgres = asPostgres;
    }

    /// <summary>Connection string of the cluster's maintenance database.</summary>
    public string ConnectionString { get; }

    /// <summary>Starts a cluster; null with the reason when PostgreSQL is not installed.</summary>
    public static PostgresCluster? Start(out string? missing)
    {
        missing = null;
        // An empty variable counts as unset.
        if (Environment.GetEnvironmentVariable("DUOK_TEST_POSTGRES") is { Length: > 0 } given)
            return new PostgresCluster(given, null, null, false);
        string? bin = FindBin();
        if (bin is null)
        {
            missing = "PostgreSQL (initdb, pg_ctl under /usr/lib/postgresql/*/bin; Debian package postgresql)";
            return null;
        }
        bool asPostgres = Environment.IsPrivilegedProcess;
        // Under root the postgres user makes the folder itself, since initdb must own and write to
        // it; Trim removes the newline mktemp prints.
        string folder = asPostgres
            ? Run(asPostgres, "mktemp", "-d", "/tmp/duok-pg-XXXXXX").Trim()
            : Directory.CreateTempSubdirectory("duok-pg-").FullName;
        string data = Path.Combine(folder, "data");
        // Trust authentication is why the connection string below carries no password.
        Run(asPostgres, Path.Combine(bin, "initdb"), "-D", data, "-U", "duok", "-A", "trust", "-E", "UTF8", "--locale=C", "--no-sync");
        int port = FreePort();
        // -w returns only once the server accepts connections. -l also matters to Run: without it
        // the server would hold the redirected output open and reading to its end would not
        // finish. -k keeps the Unix socket in the temporary folder.
        Run(asPostgres, Path.Combine(bin, "pg_ctl"), "-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60", "-o",
            $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=200",
            "start");
        var cluster = new PostgresCluster($"Host=127.0.0.1;Port={port};Username=duok;Database=postgres;Timeout=30", folder, bin, asPostgres);
        // Covers a run that ends without Dispose; when both happen, _stopped lets only the first
        // through.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Dispose();
        return cluster;
    }

    /// <summary>A new empty database; its connection string.</summary>
    public string NewDatabase()
    {
        // The prefix and lower-case hex digits form a valid unquoted identifier, which PostgreSQL
        // does not fold to another name.
        string name = "t_" + Guid.NewGuid().ToString("N");
        using (var conn = new NpgsqlConnection(ConnectionString))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // The name is made here, never taken from outside.
            cmd.CommandText = "CREATE DATABASE " + name;
            cmd.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(ConnectionString) { Database = name }.ConnectionString;
    }

    private int _stopped;

    public void Dispose()
    {
        // The exchange is atomic, so of two threads arriving together just one stops the server.
        if (_folder is null || Interlocked.Exchange(ref _stopped, 1) == 1)
            return;
        // Closes idle pooled connections before their server goes away.
        NpgsqlConnection.ClearAllPools();
        try
        {
            // Immediate mode skips the orderly shutdown, which data about to be deleted does not
            // need.
            Run(_asPostgres, Path.Combine(_bin!, "pg_ctl"), "-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop");
        }
        finally
        {
            // Runs even when pg_ctl fails, so the folder does not outlive a failed stop.
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static string? FindBin()
    {
        if (!Directory.Exists("/usr/lib/postgresql"))
            return null;
        // Takes the highest version that has both programs. The folder above bin is compared as a
        // number, so 16 comes before 9, which text order would reverse; a name that is no whole
        // number counts as 0.
        return Directory.GetDirectories("/usr/lib/postgresql")
            .Select(d => Path.Combine(d, "bin"))
            .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")))
            .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out int v) ? v : 0)
            .FirstOrDefault();
    }

    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose; the socket closes on return so that the server can bind
        // the port.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    private static string Run(bool asPostgres, string file, params string[] args)
    {
        var start = new ProcessStartInfo(asPostgres ? "runuser" : file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asPostgres)
        {
            // The -- ends runuser's own options, so what follows belongs to the program.
            foreach (string a in (string[])["-u", "postgres", "--", file])
                start.ArgumentList.Add(a);
        }
        foreach (string a in args)
            start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Both streams are drained at once; read one after the other, a full pipe on the second
        // could block the program and this reader for good.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        string error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{file} did not finish in 2 minutes");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {error}{output.Result}");
        return output.Result;
    }
}
