using System.Runtime.CompilerServices;
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Playtest;

namespace Sortie.Tests.Playtest;

/// <summary>
/// A mission left for another scene leaves nothing of itself behind: what outlives scenes (the floating-number
/// rows, the clone pool and its shelves, the physics world's spares, the blast buffer, the shared services)
/// lets go of its objects, so a long session does not carry the missions it played.
/// </summary>
public sealed class LeftSceneTests
{
    private static readonly ContentFolder s_content = ShippedCampaign.Open();

    [Theory]
    [InlineData("Mission_1_3_Scene", "Campaign_1_Scene")]
    [InlineData("Mission_1_5_Scene", "Mission_1_5_Scene")]
    [InlineData("Mission_1_9_Scene", "MainMenu")]
    public void A_mission_fought_then_left_is_collected(string mission, string next)
    {
        using var host = new GameHost(new GameHostOptions
        {
            Scenes = s_content.Scenes,
            Resources = s_content.Resources,
            Preferences = new MemoryPreferenceStore(),
            Seed = 3,
        });
        List<WeakReference<SceneObject>> played = Fight(host, mission);

        host.Scenes.LoadScene(next);
        host.RunSeconds(10);

        string[] kept = Kept(played);
        Assert.True(kept.Length == 0, $"{kept.Length} of the {played.Count} objects of {mission} outlived it in {next}, such as {string.Join(", ", kept.Take(8))}");
    }

    /// <summary>
    /// Forty seconds of the scripted player's fighting (shots, blasts, floating numbers, pooled effects), then
    /// hands off; apart from the test, so nothing on its stack keeps an object of the mission.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<SceneObject>> Fight(GameHost host, string mission)
    {
        host.Start(MissionPlaythrough.IndexOf(s_content.Scenes.BuildList, mission));
        InputState.Of(host).Source = new ScriptedPlayer(host, 3);
        host.RunSeconds(40);
        InputState.Of(host).Source = new ScriptedInput();
        IReadOnlyList<SceneObject> survivors = host.Scenes.Survivors.RootObjects;
        return [.. host.Objects.Walk(includeInactive: true).Where(o => !survivors.Contains(o.Transform.Root.SceneObject)).Select(o => new WeakReference<SceneObject>(o))];
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string[] Kept(List<WeakReference<SceneObject>> played)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return [.. played.Select(w => w.TryGetTarget(out SceneObject? o) ? o.Name : null).OfType<string>()];
    }
}
