using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Menus;

namespace Sortie.Playtest;

/// <summary>
/// A player who keeps playing the campaign's missions in turn, for as long as the game runs, as someone at the
/// window would: the <see cref="ScriptedPlayer"/> plays each mission, and between them this hand works the
/// screens with clicks. Each mission is played <see cref="PlaysPerMission"/> times, then the next (after the
/// last, the first again). A lost mission is restarted from its failure screen; a won one is continued through
/// the experience panel to the mission list and chosen there again. The first play of each mission is cut short
/// by the pause panel's restart. When a mission's plays are done the failure screen's way back goes through
/// the main menu and the campaign card. A mission still locked on the list gives way to the next one open.
/// </summary>
public sealed class CampaignLoop : IInputSource
{
    /// <summary>Full plays of one mission before the next (the pause panel's restart comes before them).</summary>
    public const int PlaysPerMission = 2;

    /// <summary>How far into a mission's first play its pause panel restarts it.</summary>
    public const double PauseRestartSeconds = 20.0;

    // A screen just loaded gets this many frames to settle (panels sliding in) before it is clicked; a click
    // that changed nothing is tried again after this many.
    private const int SettleFrames = 30;
    private const int RetryFrames = 5 * 60;

    private const string MissionListScene = "Campaign_1_Scene";
    private const string ExperienceScene = "CharacterCardScene";

    private readonly GameHost _host;
    private readonly int _seed;
    private readonly IReadOnlyList<(int Number, string Scene)> _missions;
    private readonly ScriptedInput _hand = new();
    private readonly List<Button> _buttons = [];
    private ScriptedPlayer? _player;
    private int _loadsSeen = -1;
    private int _framesInScene;
    private int _clickedAt;
    private bool _endSeen;
    private int _current;
    private int _plays;
    private bool _pauseRestartDone;
    private int _pauseTries;
    private double _missionStarted;

    /// <param name="missions">The campaign's missions by number, as <see cref="MissionPlaythrough.Missions"/> lists them.</param>
    public CampaignLoop(GameHost host, int seed, IReadOnlyList<(int Number, string Scene)> missions)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(missions);
        if (missions.Count == 0)
        {
            throw new ArgumentException("The campaign has no missions to play.", nameof(missions));
        }

        _host = host;
        _seed = seed;
        _missions = missions;
    }

    /// <summary>Missions started, restarts included.</summary>
    public int MissionStarts { get; private set; }

    public int Wins { get; private set; }

    public int Fails { get; private set; }

    /// <summary>Restarts from the failure screen, from the pause panel, and by choosing the same mission again on the list.</summary>
    public int FailScreenRestarts { get; private set; }

    public int PauseRestarts { get; private set; }

    public int ListRestarts { get; private set; }

    /// <summary>Times it has gone through the whole campaign and back to its first mission.</summary>
    public int Rounds { get; private set; }

    /// <summary>Times the mission list opened: the same screen each time, where a soak compares like with like.</summary>
    public int MissionListVisits { get; private set; }

    /// <summary>Raised on each visit to the mission list once it has settled, before it is clicked.</summary>
    public event Action? MissionListShown;

    void IInputSource.Read(InputSnapshot snapshot)
    {
        if (_host.Scenes.LoadCount != _loadsSeen)
        {
            SceneLoaded();
        }

        _framesInScene++;
        if (_framesInScene == SettleFrames && string.Equals(Scene, MissionListScene, StringComparison.OrdinalIgnoreCase))
        {
            MissionListVisits++;
            MissionListShown?.Invoke();
        }

        if (_hand.PendingFrames == 0)
        {
            Decide();
        }

        if (_hand.PendingFrames > 0 || _player is null)
        {
            ((IInputSource)_hand).Read(snapshot);
        }
        else
        {
            ((IInputSource)_player).Read(snapshot);
        }
    }

    private string Scene => _host.Scenes.ActiveScene.Name;

    private string CurrentMission => _missions[_current].Scene;

    private void SceneLoaded()
    {
        _loadsSeen = _host.Scenes.LoadCount;
        _framesInScene = 0;
        _clickedAt = -RetryFrames;
        _endSeen = false;
        _player = null;
        if (IsMission(Scene))
        {
            _current = IndexOfMission(Scene);
            MissionStarts++;
            _missionStarted = _host.Time.TimeAsDouble;
            _player = new ScriptedPlayer(_host, unchecked((_seed * 7919) + MissionStarts));
        }
    }

    private void Decide()
    {

        // A click that changed nothing (a button still sliding in) is made again a while later.
        if (_framesInScene < SettleFrames || _framesInScene - _clickedAt < RetryFrames)
        {
            return;
        }

        if (IsMission(Scene))
        {
            InMission();
        }
        else if (string.Equals(Scene, MissionListScene, StringComparison.OrdinalIgnoreCase))
        {
            ChooseMission();
        }
        else if (string.Equals(Scene, ExperienceScene, StringComparison.OrdinalIgnoreCase))
        {
            Press(FindButton("Continue", "UICanvas"));
        }
        else
        {
            Press(CampaignCard());
        }
    }

    private void InMission()
    {
        MissionResult? ended = MissionPlaythrough.Ended(_host);
        if (ended is null)
        {
            if (!_pauseRestartDone && _host.Time.TimeAsDouble - _missionStarted > PauseRestartSeconds)
            {
                PauseAndRestart();
            }

            return;
        }

        // Paused in the very frame the mission ended: time stands still and the end screen's scene change with
        // it, so resume first, as a player would.
        if (_host.Time.TimeScale == 0f)
        {
            _hand.PressKey(KeyCode.Escape).Wait(SettleFrames);
            return;
        }

        if (!_endSeen)
        {
            _endSeen = true;
            _plays++;
            Wins += ended == MissionResult.Won ? 1 : 0;
            Fails += ended == MissionResult.Failed ? 1 : 0;
        }

        bool again = _plays < PlaysPerMission;
        if (ended == MissionResult.Won)
        {
            ListRestarts += again && _clickedAt < 0 ? 1 : 0;
            Press(FindButton("Continue", "End Canvas"));
        }
        else
        {
            FailScreenRestarts += again && _clickedAt < 0 ? 1 : 0;
            Press(FindButton(again ? "Restart" : "Menu", "Fail Canvas"));
        }
    }

    private void PauseAndRestart()
    {
        if (FindButton("Restart", "Mission Controls") is { } restart)
        {
            _pauseRestartDone = true;
            PauseRestarts++;
            Press(restart);
            return;
        }

        // The pause panel is closed: Escape opens it, and the next decision finds its restart button. A mission
        // whose panel never shows is played on.
        _pauseRestartDone = ++_pauseTries > 3;
        _hand.PressKey(KeyCode.Escape).Wait(SettleFrames);
    }

    /// <summary>On the mission list: this mission again while it has plays left, else the next; locked ones give way.</summary>
    private void ChooseMission()
    {
        if (_plays >= PlaysPerMission)
        {
            _current = (_current + 1) % _missions.Count;
            Rounds += _current == 0 ? 1 : 0;
            _plays = 0;
            _pauseRestartDone = false;
            _pauseTries = 0;
        }

        for (int step = 0; step < _missions.Count; step++)
        {
            int index = (_current + step) % _missions.Count;
            if (MissionButton(_missions[index].Scene) is { } button)
            {
                if (index != _current)
                {
                    _current = index;
                    _plays = 0;
                    _pauseRestartDone = false;
                    _pauseTries = 0;
                }

                Press(button);
                return;
            }
        }
    }

    private Button? MissionButton(string scene)
    {
        foreach (UIMissionItemScript item in _host.Objects.FindComponents<UIMissionItemScript>())
        {
            if (item.IsLive && string.Equals(item.GetSceneName(), scene, StringComparison.OrdinalIgnoreCase) && item.button is { } button && button.IsLive && button.IsInteractable())
            {
                return button;
            }
        }

        return null;
    }

    private Button? CampaignCard()
    {
        foreach (UICampaignItemScript card in _host.Objects.FindComponents<UICampaignItemScript>())
        {
            if (card.IsLive && card.campaignNumber == 1 && card.GetComponent<Button>() is { } button && button.IsLive && button.IsInteractable())
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>The live, usable button called <paramref name="name"/> under an object called <paramref name="under"/>.</summary>
    private Button? FindButton(string name, string under)
    {
        _buttons.Clear();
        _host.Objects.FindComponents(includeInactive: false, _buttons);
        foreach (Button button in _buttons)
        {
            if (button.IsLive && button.IsInteractable() && button.Name == name && HasAncestor(button.Transform, under))
            {
                _buttons.Clear();
                return button;
            }
        }

        _buttons.Clear();
        return null;
    }

    private static bool HasAncestor(Transform t, string name)
    {
        for (Transform? up = t.Parent; up is not null; up = up.Parent)
        {
            if (up.SceneObject.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private void Press(Button? button)
    {
        _clickedAt = _framesInScene;
        if (button is null)
        {
            return;
        }

        Rect r = RectTransform.Of(button.SceneObject).GetScreenRect();
        _hand.MoveTo(r.center).Click(r.center);
    }

    private bool IsMission(string scene) => IndexOfMission(scene) >= 0;

    private int IndexOfMission(string scene)
    {
        for (int i = 0; i < _missions.Count; i++)
        {
            if (string.Equals(_missions[i].Scene, scene, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }
}
