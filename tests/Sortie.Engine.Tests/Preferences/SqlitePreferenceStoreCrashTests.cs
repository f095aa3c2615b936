using System.Diagnostics;
using System.Globalization;
using Sortie.Engine.Preferences;
using Sortie.Engine.Tests.PrefsWriter;
using Xunit.Abstractions;

namespace Sortie.Engine.Tests.Preferences;

/// <summary>
/// A writer process saving in a loop is killed (SIGKILL) at a random moment, again and again, on the
/// same file. Every time, the store must open cleanly, hold every generation the writer reported as
/// saved, and hold exactly one generation: a commit is all or nothing.
/// </summary>
public sealed class SqlitePreferenceStoreCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 25;
    private static readonly TimeSpan _startTimeout = TimeSpan.FromSeconds(20);

    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void KillingAWriterMidSaveNeverDamagesTheStoreNorLosesASavedGeneration()
    {
        var random = new Random(20240611);
        int committedGenerations = 0;
        int committedAfterLastReport = 0;
        for (int kill = 1; kill <= Kills; kill++)
        {
            int lastReported = RunWriterAndKill(TimeSpan.FromMilliseconds(random.Next(20, 601)), out int firstReported);

            using (var store = _folder.Open())
            {
                int stored = store.GetInt(StoreGenerations.GenerationKey);
                Assert.True(_folder.Warnings.Count == 0, $"kill {kill}: the store did not open cleanly: {string.Join(" | ", _folder.Warnings)}");
                // One more than reported is fine: the commit finished, the kill came before the print.
                Assert.True(stored == lastReported || stored == lastReported + 1,
                    $"kill {kill}: the writer reported generation {lastReported} saved, the store holds {stored}");
                Assert.Null(StoreGenerations.FindMismatch(store));
                committedAfterLastReport += stored - lastReported;
            }

            committedGenerations += lastReported - firstReported + 1;
        }

        Assert.DoesNotContain(_folder.FileNames(), name => name.Contains("corrupt", StringComparison.Ordinal));
        output.WriteLine($"{Kills} kills, {committedGenerations} generations reported saved, " +
            $"{committedAfterLastReport} kills between a commit and its report");
    }

    [Fact]
    public void TheAtomicityCheckSpotsAKeyLeftFromAnotherGeneration()
    {
        var store = new MemoryPreferenceStore();
        StoreGenerations.WriteGeneration(store, 7);
        Assert.Null(StoreGenerations.FindMismatch(store));

        store.SetString("bulk39", "6:" + new string('x', 2000));
        Assert.NotNull(StoreGenerations.FindMismatch(store));
    }

    /// <summary>Starts the writer, lets it save for <paramref name="afterFirstSave"/> past its first save, kills it, and returns the last generation it reported.</summary>
    private int RunWriterAndKill(TimeSpan afterFirstSave, out int firstReported)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Sortie.Engine.Tests.PrefsWriter.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { writer, _folder.StoreFile },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        int first = -1;
        int last = -1;
        var errors = new List<string>();
        using var firstSave = new ManualResetEventSlim();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("the writer did not start");
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null)
            {
                return;
            }

            int generation = int.Parse(line.Data, CultureInfo.InvariantCulture);
            Interlocked.CompareExchange(ref first, generation, -1);
            Volatile.Write(ref last, generation);
            firstSave.Set();
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is not null)
            {
                lock (errors)
                {
                    errors.Add(line.Data);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!firstSave.Wait(_startTimeout))
            {
                Assert.Fail($"the writer saved nothing within {_startTimeout.TotalSeconds} s; it said: {string.Join(" | ", errors)}");
            }

            Thread.Sleep(afterFirstSave);
            Assert.False(process.HasExited, $"the writer stopped on its own: {string.Join(" | ", errors)}");
        }
        finally
        {
            process.Kill();
            // Also waits until both output streams are drained, so `last` is final.
            process.WaitForExit();
        }

        firstReported = first;
        return last;
    }
}
