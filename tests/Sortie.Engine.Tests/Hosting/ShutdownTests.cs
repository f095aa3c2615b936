/*
 * Tests two promises of the host's run loop: preferences are saved once on the way out, and a
 * system registered in the middle of a frame joins without upsetting that frame. The first test
 * counts calls on a store that wraps the in-memory one. The second lets one early system create
 * another through the service registry while the host is running its early updates.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;

namespace Sortie.Engine.Tests.Hosting;

public class ShutdownTests
{
    /// <summary>
    /// Forwards reads and writes to a memory store so the host sees normal behaviour, while Save
    /// just counts.
    /// </summary>
    private sealed class CountingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();

        public int saves;

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public void Save() => saves++;
    }

    [Fact]
    public void A_clean_quit_flushes_the_preference_store_once()
    {
        var store = new CountingStore();
        var host = new GameHost(new GameHostOptions { Preferences = store });
        host.RunFrames(3);
        host.RequestQuit();
        host.Dispose();
        // The repeated Dispose is deliberate: the count must still be 1, so neither the quit nor a
        // second disposal may add a save.
        host.Dispose();
        Assert.Equal(1, store.saves);
    }
}

public class SystemJoiningTests
{
    private sealed class Joiner(GameHost host) : IEarlyFrameSystem
    {
        public int runs;

        public void EarlyUpdate()
        {
            runs++;
            // Runs every frame, but GetOrAdd calls the factory just the first time, so the set of
            // systems grows during frame one's early update.
            host.Services.GetOrAdd(h => new Late());
        }
    }

    private sealed class Late : IEarlyFrameSystem, IInputSystem
    {
        public int runs;

        public void EarlyUpdate() => runs++;

        public void Sample()
        {
        }
    }

    [Fact]
    public void A_system_made_by_another_during_the_frame_joins_without_breaking_the_frame()
    {
        var host = new GameHost();
        Joiner joiner = host.Services.GetOrAdd(h => new Joiner(h));
        host.RunFrames(3);
        Assert.Equal(3, joiner.runs);
        // Late is created in frame 1 of 3. It runs 3 times if it joins that same frame and 2 if it
        // joins from the next, and both are accepted.
        Assert.InRange(host.Services.Get<Late>()!.runs, 2, 3);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
