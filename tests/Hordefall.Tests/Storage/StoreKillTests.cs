using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Hordefall.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Hordefall.Tests.Storage;

/// <summary>
/// Runs the store probe as its own process, kills it without warning in the middle of its writes
/// and checks that every write it reported is in the file.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    private const int Kills = 20;
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Twenty kills on one folder, each after a different number of writes: the log left each time is replayed.</summary>
    [Fact]
    public void EveryReportedWriteSurvivesSigkill()
    {
        var random = new Random(11);
        for (int kill = 0; kill < Kills; kill++)
        {
            int writes = random.Next(20, 400);
            int reported = RunProbeAndKill(writes);
            Assert.True(reported >= writes);

            var warnings = new List<string>();
            using (var store = SqliteKeyValueStore.OpenOrRecover(_dir.File("prefs.db"), warnings.Add))
            {
                Assert.Empty(warnings);
                for (int n = 1; n <= reported; n++) AssertProbeValue(store, n);
                Assert.True(store.GetInt("probe_last") >= reported);
            }
            Assert.Equal("ok", IntegrityCheck());
        }
    }

    private string IntegrityCheck()
    {
        using var connection = new SqliteConnection($"Data Source={_dir.File("prefs.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return (string)command.ExecuteScalar()!;
    }

    // Mirrors the probe's own loop: key probe_N holds a value of kind N % 3 made from N.
    private static void AssertProbeValue(IKeyValueStore store, int n)
    {
        var key = "probe_" + n.ToString(CultureInfo.InvariantCulture);
        switch (n % 3)
        {
            case 0:
                Assert.Equal(StoredKind.Int, store.KindOf(key));
                Assert.Equal(n, store.GetInt(key));
                break;
            case 1:
                Assert.Equal(StoredKind.Float, store.KindOf(key));
                Assert.Equal(n + 0.25f, store.GetFloat(key));
                break;
            default:
                Assert.Equal(StoredKind.String, store.KindOf(key));
                Assert.Equal("v" + n.ToString(CultureInfo.InvariantCulture), store.GetString(key));
                break;
        }
    }

    private int RunProbeAndKill(int writesBeforeKill)
    {
        using var probe = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "exec", ProbeDll(), _dir.Path },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        var errors = probe.StandardError.ReadToEndAsync();
        int last = 0;
        try
        {
            while (last < writesBeforeKill && probe.StandardOutput.ReadLine() is { } line) last = Parse(line);
        }
        finally
        {
            if (!probe.HasExited) probe.Kill(); // SIGKILL on Unix: no chance to flush or close anything.
            probe.WaitForExit();
        }
        Assert.True(last >= writesBeforeKill, "probe stopped early: " + errors.Result);
        // Lines already in the pipe were written before the kill and count as well.
        while (probe.StandardOutput.ReadLine() is { } line) last = Math.Max(last, Parse(line));
        return last;
    }

    private static int Parse(string line)
    {
        Assert.StartsWith("written ", line);
        return int.Parse(line["written ".Length..], CultureInfo.InvariantCulture);
    }

    private static string ProbeDll()
    {
        var path = typeof(StoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreProbeDll").Value!;
        Assert.True(File.Exists(path), "store probe not built at " + path);
        return Path.GetFullPath(path);
    }
}
