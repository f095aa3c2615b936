using System.Globalization;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Localization;
using Sortie.Game.Scene;

namespace Sortie.Game.Achievements;

/// <summary>
/// The achievements panel: every achievement with its icon, progress and score, and the total score in the
/// title. The list is built afresh from the store half a second after each opening.
/// </summary>
public sealed class UI_AchievementsPanelScript : Behaviour
{
    public const string TITLE_FIELD = "title";

    /// <summary>The colour of an obtained achievement's title.</summary>
    public static readonly Color ObtainedTitleColor = new(111f / 255f, 217f / 255f, 138f / 255f, 1f);

    public Text? title;

    /// <summary>The scrolling content the entries go in; its layout places them.</summary>
    public RectTransform? viewportContent;

    public UI_AchievementsItemScript? achievementsItemPrefab;

    /// <summary>The background's fade.</summary>
    public CrossFadeAlphaScript? crossFadeAlpha;

    /// <summary>The panel's own fade.</summary>
    public CrossFadeAlphaScript? crossFadeAlphaPanel;

    public void OpenAchievementsPanel()
    {
        SceneObject.SetActive(true);
        ToggleFades();
        Schedule(nameof(OpenPanel), 0.5f);
    }

    public void CloseAchievementsPanel() => Schedule(nameof(ClosePanel), 0.35f);

    public void OpenPanel()
    {
        destroyAchievementsList();
        createAchievementsList();
    }

    public void ClosePanel()
    {
        SceneObject.SetActive(false);
        ToggleFades();
    }

    public void destroyAchievementsList()
    {
        if (viewportContent is null)
        {
            return;
        }

        Transform content = viewportContent.Transform;
        for (int i = content.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = content.GetChild(i).SceneObject;

            // Taken out of the layout at once: the entries made next must not share the rows with ones leaving at the frame's end.
            child.Transform.SetParent(null, worldPositionStays: false);
            Destroy(child);
        }
    }

    public void createAchievementsList()
    {
        if (viewportContent is null || achievementsItemPrefab is null)
        {
            Host.Log.Error($"Achievements panel '{Name}' needs its viewportContent and achievementsItemPrefab to list the achievements.");
            return;
        }

        LanguageLoader? words = LanguageLoader.instance;
        int total = 0;
        foreach (QivAMAchievement achievement in QivAM.GetAchievementsList())
        {
            UI_AchievementsItemScript item = Instantiate(achievementsItemPrefab, viewportContent.Transform);
            total += Fill(item, achievement, words);
        }

        if (title is not null)
        {
            string? word = words?.GetWordByPageField(QivAchievementsManager.DICTIONARY_PAGE, TITLE_FIELD);
            if (word is null)
            {
                Host.Log.Warning($"No word \"{TITLE_FIELD}\" on page \"{QivAchievementsManager.DICTIONARY_PAGE}\": the achievements title shows only the score.");
                word = "{0}";
            }

            title.text = word.Replace("{0}", total.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal).ToUpperInvariant();
        }
    }

    /// <summary>Fills one entry and returns the score it adds to the total.</summary>
    private static int Fill(UI_AchievementsItemScript item, QivAMAchievement achievement, LanguageLoader? words)
    {
        if (item.title is not null)
        {
            item.title.text = words?.GetWordByPageField(QivAchievementsManager.DICTIONARY_PAGE, achievement.description) ?? achievement.description;
        }

        if (item.icon is not null)
        {
            item.icon.sprite = achievement.icon;
        }

        if (item.slider is not null)
        {
            item.slider.SceneObject.SetActive(achievement.useProgress);
        }

        if (achievement.useProgress)
        {
            float progress = achievement.GetCurrentProgress();
            if (item.slider is not null)
            {
                item.slider.maxValue = achievement.neededProgress;
                item.slider.value = progress;
            }

            if (item.value is not null)
            {
                item.value.text = Percentage(progress, achievement.neededProgress);
            }
        }

        bool obtained = achievement.IsObtained();
        if (item.score is not null)
        {
            item.score.SceneObject.SetActive(obtained);
        }

        if (!obtained)
        {
            return 0;
        }

        if (item.score is not null)
        {
            item.score.text = achievement.score.ToString(CultureInfo.InvariantCulture);
        }

        if (item.title is not null)
        {
            item.title.color = ObtainedTitleColor;
        }

        if (item.value is not null)
        {
            item.value.text = "100%";
        }

        return achievement.score;
    }

    /// <summary>Progress over the goal as a percentage in the player's number format, worked out in floats: 50%, 33.33334%.</summary>
    public static string Percentage(float progress, float needed)
    {
        float percent = progress / needed * 100f;
        return percent.ToString("G7", CultureInfo.CurrentCulture) + "%";
    }

    private void ToggleFades()
    {
        crossFadeAlpha?.CrossFade();
        crossFadeAlphaPanel?.CrossFade();
    }
}
