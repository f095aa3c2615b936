using System.Globalization;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Engine.UI;
using Sortie.Game.Localization;

namespace Sortie.Game.Achievements;

/// <summary>
/// Holds the configured achievements, queues their popups and slides each popup in and out. Lives on the
/// surviving "QivAM" object made from the "QivAM-Config" template; each scene that sets the achievements up
/// calls <see cref="Reinit"/>, which builds a fresh popup in that scene's canvas.
/// </summary>
/// <remarks>
/// Operations take a position in <see cref="achievementsList"/>; the store keys use the achievement's own
/// <c>id</c>, which the configuration keeps equal to its position. A position past the end of the list is
/// reported as an error and ignored.
/// </remarks>
public sealed class QivAchievementsManager : Behaviour, IDictionaryWordUser
{
    public const string POPUP_NAME = "Canvas-QivAM";
    public const string STANDARD_POPUP_TEMPLATE = "Canvas-QivAM-Standart";
    public const string DEFAULT_CANVAS_TEMPLATE = "Canvas";
    public const string DEFAULT_CANVAS_NAME = "Canvas";
    public const string SCENE_CANVAS_NAME = "UICanvas";
    public const string NAME_LABEL = "QivAM-AchName";
    public const string DESCRIPTION_LABEL = "QivAM-AchDescr";
    public const string SCORE_LABEL = "QivAM-AchScore";
    public const string ICON_IMAGE = "QivAM-AchIcon";
    public const string DICTIONARY_PAGE = "achievements";

    /// <summary>Keep the manager across scene loads and allow only one.</summary>
    public bool dontDestroyOnLoad = true;

    public List<QivAMAchievement> achievementsList = [new(0, "Look, it's working", "Get test achievement", 10, null, false, 3f)];

    /// <summary>Each achievement's name and description: fields of the page "achievements" that validate looks for in both dictionaries.</summary>
    public IEnumerable<WordUse> WordsUsed() => achievementsList.SelectMany((a, i) => new[]
    {
        new WordUse(DICTIONARY_PAGE, a.name ?? "", $"{nameof(achievementsList)}[{i}].{nameof(QivAMAchievement.name)}"),
        new WordUse(DICTIONARY_PAGE, a.description ?? "", $"{nameof(achievementsList)}[{i}].{nameof(QivAMAchievement.description)}"),
    });

    /// <summary>Seconds a popup lasts, counted in whole seconds by "Countdown".</summary>
    public float notificationDuration = 4f;

    /// <summary>How fast the popup slides: the share of the remaining way covered per second.</summary>
    public float notificationAnimationSpeed = 3f;

    /// <summary>A popup template to use in place of the standard one.</summary>
    public SceneObject? customMessageTheme;

    /// <summary>The canvas to put the popup in, in place of the scene's "UICanvas".</summary>
    public SceneObject? customRootCanvas;

    /// <summary>The popup's anchored position while hidden.</summary>
    public Vector2 messageboxInitPosition = new(0f, 60f);

    /// <summary>The popup's anchored position while shown.</summary>
    public Vector2 messageboxShowingPosition = new(0f, -50f);

    public bool showDebugMessages = true;

    private SceneObject? canvasInstantiate;
    private readonly List<int> listToShow = [];
    private int showAchievementStage;
    private bool isShowingNow;
    private int timer;
    private bool _unsavedChanges;

    /// <summary>The surviving manager of the running game, if any.</summary>
    public static QivAchievementsManager? instance
    {
        get => AchievementsState.Current?.Instance;
        set => AchievementsState.Require().Instance = value;
    }

    /// <summary>True for a second manager that met a surviving one and is going away.</summary>
    internal bool IsDuplicate { get; private set; }

    /// <summary>The popup made by the last <see cref="Reinit"/>, while it exists.</summary>
    public SceneObject? Popup => IsAlive(canvasInstantiate) ? canvasInstantiate : null;

    /// <summary>Positions waiting for their popup, the one on screen first.</summary>
    public IReadOnlyList<int> QueuedPopups => listToShow;

    public bool IsShowingPopup => isShowingNow;

    protected override void OnCreate()
    {
        BindAchievements();
        if (!dontDestroyOnLoad)
        {
            return;
        }

        AchievementsState state = AchievementsState.Of(Host);
        if (IsAlive(state.Instance) && state.Instance != this)
        {
            IsDuplicate = true;
            Destroy(SceneObject);
            return;
        }

        state.Instance = this;
        DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        AchievementsState state = AchievementsState.Of(Host);
        if (state.Instance == this)
        {
            state.Instance = null;
        }
    }

    /// <summary>Puts a fresh popup in this scene's canvas, restarts the one-second count and drops the queue.</summary>
    public void Reinit()
    {
        Log("QivAM reinit in " + Application.Of(Host).LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        BindAchievements();
        CreatePopup();

        CancelAllScheduled();
        ScheduleRepeating(nameof(Countdown), 1f, 1f);

        isShowingNow = false;
        timer = 0;
        showAchievementStage = 0;
        listToShow.Clear();
    }

    /// <summary>Counts the whole seconds the popup on screen has been shown ("Countdown", every second).</summary>
    public void Countdown()
    {
        if (isShowingNow)
        {
            timer++;
        }
    }

    protected override void OnUpdate()
    {
        if (isShowingNow && showAchievementStage < 3)
        {
            AdvancePopup();
        }

        if (listToShow.Count == 0 || isShowingNow)
        {
            return;
        }

        FillPopup(achievementsList[listToShow[0]]);
        showAchievementStage = 0;
        isShowingNow = true;
    }

    /// <summary>
    /// An unlock or a step of progress is flushed at the end of its frame, once however many came in it, so
    /// a quit or a crash right after it cannot take it away.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (_unsavedChanges)
        {
            _unsavedChanges = false;
            Host.Preferences.Save();
        }
    }

    public QivAMAchievement? GetAchievement(int id) => At(id);

    public void ObtainAchievement(int id) => Obtain(id, queuePopup: true);

    public void ObtainAchievementWithoutMessage(int id) => Obtain(id, queuePopup: false);

    public void ObtainAllAchievements(bool showMessages)
    {
        for (int i = 0; i < achievementsList.Count; i++)
        {
            Obtain(i, showMessages);
        }
    }

    /// <summary>Adds <paramref name="progress"/> to the stored progress and obtains the achievement once it reaches its goal.</summary>
    public void UpdateAchievementProgress(int id, float progress)
    {
        if (id < 0 || At(id) is not { } achievement)
        {
            return;
        }

        if (achievement.IsObtained())
        {
            LogAlreadyGotten(achievement);
            return;
        }

        float current = achievement.GetCurrentProgress();
        Log(string.Create(CultureInfo.InvariantCulture, $"Update achievement progress (id: {achievement.id}, current progress: {current})"));
        achievement.UpdateProgress(current + progress);
        _unsavedChanges = true;
        if (achievement.GetCurrentProgress() >= achievement.neededProgress)
        {
            achievement.Obtain();
            listToShow.Add(id);
        }
    }

    public bool IsObtained(int id) => At(id)?.IsObtained() ?? false;

    public void ResetAchivement(int id)
    {
        if (At(id) is not { } achievement)
        {
            return;
        }

        Log(string.Create(CultureInfo.InvariantCulture, $"Reset achievement (id: {achievement.id})"));
        achievement.Reset();
        _unsavedChanges = true;
    }

    public void ResetAllAchivements()
    {
        Log("Reset all achievements");
        foreach (QivAMAchievement achievement in Bound())
        {
            achievement.Reset();
        }

        _unsavedChanges = true;
    }

    public int GetLockedCount() => achievementsList.Count - GetUnlockedCount();

    public int GetUnlockedCount()
    {
        int count = 0;
        foreach (QivAMAchievement achievement in Bound())
        {
            if (achievement.IsObtained())
            {
                count++;
            }
        }

        return count;
    }

    public int GetTotalScore()
    {
        int total = 0;
        foreach (QivAMAchievement achievement in Bound())
        {
            if (achievement.IsObtained())
            {
                total += achievement.score;
            }
        }

        return total;
    }

    public void Log(object text)
    {
        if (showDebugMessages)
        {
            Host.Log.Info(Prefixed(text));
        }
    }

    public void Warning(object text)
    {
        if (showDebugMessages)
        {
            Host.Log.Warning(Prefixed(text));
        }
    }

    public void Error(object text)
    {
        if (showDebugMessages)
        {
            Host.Log.Error(Prefixed(text));
        }
    }

    private string Prefixed(object text) => "[" + SceneObject.Name + "] " + text;

    private void Obtain(int id, bool queuePopup)
    {
        if (id < 0 || At(id) is not { } achievement)
        {
            return;
        }

        if (achievement.IsObtained())
        {
            LogAlreadyGotten(achievement);
            return;
        }

        Log(string.Create(CultureInfo.InvariantCulture, $"Obtaining new achievement (id: {achievement.id})"));
        achievement.Obtain();
        if (achievement.useProgress)
        {
            achievement.UpdateProgress(achievement.neededProgress);
        }

        _unsavedChanges = true;

        if (queuePopup)
        {
            listToShow.Add(id);
        }
    }

    private void LogAlreadyGotten(QivAMAchievement achievement) =>
        Log(string.Create(CultureInfo.InvariantCulture, $"Achievement (id: {achievement.id}) already gotten"));

    private QivAMAchievement? At(int id)
    {
        if (id < 0 || id >= achievementsList.Count || achievementsList[id] is null)
        {
            Error(string.Create(CultureInfo.InvariantCulture, $"No achievement at position {id}: the list holds {achievementsList.Count}."));
            return null;
        }

        QivAMAchievement achievement = achievementsList[id];
        achievement.Bind(Host.Preferences);
        return achievement;
    }

    private List<QivAMAchievement> Bound()
    {
        BindAchievements();
        return achievementsList;
    }

    private void BindAchievements()
    {
        achievementsList.RemoveAll(static a => a is null);
        foreach (QivAMAchievement achievement in achievementsList)
        {
            achievement.Bind(Host.Preferences);
        }
    }

    private void CreatePopup()
    {
        if (IsAlive(canvasInstantiate))
        {
            Destroy(canvasInstantiate);
        }

        canvasInstantiate = null;
        SceneObject? theme = IsAlive(customMessageTheme) ? customMessageTheme : Host.Resources.LoadTemplate(STANDARD_POPUP_TEMPLATE);
        if (theme is null)
        {
            Error($"The popup template \"{STANDARD_POPUP_TEMPLATE}\" is missing from the resource folder: achievements will show no popup.");
            return;
        }

        // Made inside its parent, at the world origin as a popup placed there keeps: a popup that sorts on its own
        // carries a canvas, which would take the whole screen if it were enabled as a root first.
        Transform? parent = PopupParent()?.Transform;
        SceneObject popup = Instantiate(theme, Vector3.zero, Quaternion.identity, parent);
        popup.Name = POPUP_NAME;
        canvasInstantiate = popup;

        RectTransform.Of(popup).anchoredPosition = messageboxInitPosition;
        popup.Transform.LocalScale = Vector3.one;
    }

    private SceneObject? PopupParent()
    {
        if (IsAlive(customRootCanvas))
        {
            Log("Using custom canvas: " + customRootCanvas.Name);
            return customRootCanvas;
        }

        if (SceneObject.Find(Host, SCENE_CANVAS_NAME) is { } sceneCanvas)
        {
            return sceneCanvas;
        }

        Log("Instantiate new default canvas");
        SceneObject? template = Host.Resources.LoadTemplate(DEFAULT_CANVAS_TEMPLATE);
        if (template is null)
        {
            Error($"The canvas template \"{DEFAULT_CANVAS_TEMPLATE}\" is missing from the resource folder: the popup has no canvas.");
            return null;
        }

        SceneObject canvas = Instantiate(template, Vector3.zero, Quaternion.identity);
        canvas.Name = DEFAULT_CANVAS_NAME;
        return canvas;
    }

    private void AdvancePopup()
    {
        float step = Mathf.Clamp01(Time.DeltaTime * notificationAnimationSpeed);
        if (showAchievementStage == 0)
        {
            MovePopupTowards(messageboxShowingPosition, step);
            if (timer <= notificationDuration * 0.5f)
            {
                return;
            }

            showAchievementStage = 1;
        }

        if (showAchievementStage == 1)
        {
            MovePopupTowards(messageboxInitPosition, step);
            if (timer <= notificationDuration)
            {
                return;
            }

            showAchievementStage = 2;
        }

        isShowingNow = false;
        timer = 0;
        showAchievementStage = 0;
        listToShow.RemoveAt(0);
    }

    private void MovePopupTowards(Vector2 target, float step)
    {
        if (Popup is { } popup)
        {
            RectTransform rect = RectTransform.Of(popup);
            rect.anchoredPosition = Vector2.Lerp(rect.anchoredPosition, target, step);
        }
    }

    private void FillPopup(QivAMAchievement achievement)
    {
        if (Popup is not { } popup)
        {
            return;
        }

        LanguageLoader? words = LanguageLoader.instance;
        if (PopupPart<Text>(popup, NAME_LABEL) is { } nameLabel)
        {
            nameLabel.text = words?.GetWordByPageField(DICTIONARY_PAGE, achievement.name) ?? achievement.name.ToUpperInvariant();
        }

        if (PopupPart<Text>(popup, DESCRIPTION_LABEL) is { } descriptionLabel)
        {
            string description = words?.GetWordByPageField(DICTIONARY_PAGE, achievement.description) ?? achievement.description;
            descriptionLabel.text = description.ToUpperInvariant();
        }

        if (PopupPart<Text>(popup, SCORE_LABEL) is { } scoreLabel)
        {
            bool scored = achievement.score != 0;
            scoreLabel.SceneObject.SetActive(scored);
            if (scored)
            {
                scoreLabel.text = achievement.score.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (PopupPart<Image>(popup, ICON_IMAGE) is { } iconImage)
        {
            bool hasIcon = !string.IsNullOrEmpty(achievement.icon);
            iconImage.SceneObject.SetActive(hasIcon);
            if (hasIcon)
            {
                iconImage.sprite = achievement.icon;
            }
        }
    }

    // Parts are looked up hidden or not: the score label hidden for one achievement must come back for the next.
    private static T? PopupPart<T>(SceneObject popup, string name) where T : Component =>
        FindPart(popup.Transform, name)?.GetComponent<T>();

    private static SceneObject? FindPart(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            SceneObject child = parent.GetChild(i).SceneObject;
            if (child.Name == name)
            {
                return child;
            }

            if (FindPart(child.Transform, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
