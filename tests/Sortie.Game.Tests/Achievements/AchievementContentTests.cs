/*
 * Loads the shipped achievement configuration through the game's own template loader and checks it
 * against one language dictionary per run. The names and descriptions in the configuration are
 * element names under the dictionary's achievements node, so a text counts as missing when no
 * child element bears it. The panel's title word is looked up the same way.
 */
using System.Xml;
using Sortie.Engine.Content;
using Sortie.Engine.Objects;
using Sortie.Game.Achievements;

namespace Sortie.Game.Tests.Achievements;

/// <summary>The shipped configuration against the shipped dictionaries: every word an achievement names exists in both.</summary>
public sealed class AchievementContentTests
{
    [Theory]
    [InlineData("EN")]
    [InlineData("IT")]
    public void Every_configured_achievement_has_its_name_and_description_in_the_dictionary(string language)
    {
        string root = ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(QivAchievementsManager).Assembly));
        using var host = new Engine.Hosting.GameHost(new Engine.Hosting.GameHostOptions { Resources = content.Resources });
        SceneObject config = content.Resources.LoadTemplate(QivAM.CONFIG_TEMPLATE, host)!;
        List<QivAMAchievement> achievements = config.GetComponent<QivAchievementsManager>()!.achievementsList;

        var page = new XmlDocument();
        page.LoadXml(File.ReadAllText(Path.Combine(root, "Resources", "Languages", language + ".xml")));
        XmlNode words = page.SelectSingleNode("/language/achievements")!;
        string[] missing = achievements
            .SelectMany(a => new[] { a.name, a.description })
            .Append(UI_AchievementsPanelScript.TITLE_FIELD)
            .Where(field => words[field] is null)
            .ToArray();

        Assert.Empty(missing);
        // Ids must run 0, 1, 2 and so on in list order, because callers address achievements by
        // position while the stored keys carry the number.
        Assert.Equal(Enumerable.Range(0, achievements.Count), achievements.Select(a => a.id));
        Assert.Equal(achievements.Count, achievements.Select(a => a.name).Distinct().Count());
    }
}
