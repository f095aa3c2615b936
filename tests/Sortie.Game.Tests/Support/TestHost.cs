/*
 * Starts a GameHost with seed 1 over the caller's preference store, or a new in-memory one, and
 * can put a CharacterScript on a new object in it.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;
using Sortie.Game.Characters;

namespace Sortie.Game.Tests.Support;

/// <summary>A headless game with no scenes, over a given preference store.</summary>
public static class TestHost
{
    public static GameHost Create(IPreferenceStore? store = null)
    {
        var host = new GameHost(new GameHostOptions { Preferences = store ?? new MemoryPreferenceStore(), Seed = 1 });
        host.Start();
        return host;
    }

    public static CharacterScript AddSoldier(this GameHost host, string name = "Soldier") =>
        host.CreateObject(name).AddComponent<CharacterScript>();
}
