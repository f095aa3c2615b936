using System.Globalization;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Randomness;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;

namespace Sortie.Monkey;

/// <summary>One thing the random player found wrong: where, after which input, and what.</summary>
public sealed record MonkeyProblem(string Kind, string Scene, int Input, string Detail)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Kind} in {Scene} after input {Input}: {Detail}");
}

/// <summary>
/// A seeded random player for a headless game: it clicks the ground, the enemies and the interface's buttons,
/// toggles and sliders, drags and scrolls, taps keys (Escape, F11, F3 and others) and waits, and whatever
/// scene it lands in (menus lead to others), it keeps going. After every input it looks for what must never
/// happen: an exception a component let escape, a position that is not a number or infinite, an object far
/// outside the level it belongs to, and more objects than the scene could need. The same seed plays the
/// same game.
/// </summary>
public sealed class RandomPlayer(GameHost host, int seed)
{
    /// <summary>How far outside the level an object may go (a body thrown by a blast) before it counts as lost.</summary>
    public const float LevelMargin = 40f;

    private static readonly KeyCode[] Keys =
    [
        KeyCode.Escape, KeyCode.F11, KeyCode.F3, KeyCode.Space, KeyCode.Return, KeyCode.Tab, KeyCode.P,
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D,
    ];

    private readonly RandomSource _random = new(seed);
    private readonly List<Selectable> _selectables = [];
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private int _logChecked;
    private int _sceneLoads = -1;
    private Bounds _level;
    private int _objectBound;

    public List<MonkeyProblem> Problems { get; } = [];

    /// <summary>Inputs given so far.</summary>
    public int Inputs { get; private set; }

    private ScriptedInput Script => InputState.Of(host).Script;

    private string SceneName => host.Scenes.ActiveScene.Name;

    /// <summary>Gives one random input, plays the frames it takes, then checks the game.</summary>
    public void Step()
    {
        Inputs++;
        Queue();
        while (Script.PendingFrames > 0 && !host.IsQuitRequested)
        {
            try
            {
                host.RunFrames(1);
            }
            catch (Exception ex)
            {
                Report("unhandled exception", $"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }

        Check();
    }

    private void Queue()
    {
        Screen screen = Screen.Of(host);
        int roll = _random.Range(0, 100);
        if (roll < 30)
        {
            Script.Click(new Vector2(_random.Range(0f, screen.Width), _random.Range(0f, screen.Height)));
        }
        else if (roll < 50 && RandomEnemy() is { } enemy && Camera.main is { } camera)
        {
            Vector3 p = camera.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0f, 1f, 0f));
            Script.Click(new Vector2(p.x, p.y));
        }
        else if (roll < 75 && RandomSelectable() is { } selectable)
        {
            Rect r = RectTransform.Of(selectable.SceneObject).GetScreenRect();
            Script.Click(new Vector2(_random.Range(r.xMin, r.xMax), _random.Range(r.yMin, r.yMax)));
        }
        else if (roll < 85)
        {
            Script.PressKey(Keys[_random.Range(0, Keys.Length)], _random.Range(1, 4));
        }
        else if (roll < 90)
        {
            var from = new Vector2(_random.Range(0f, screen.Width), _random.Range(0f, screen.Height));
            var to = new Vector2(_random.Range(0f, screen.Width), _random.Range(0f, screen.Height));
            Script.Drag(from, to, _random.Range(1, 8));
        }
        else if (roll < 93)
        {
            Script.Scroll(new Vector2(_random.Range(0f, screen.Width), _random.Range(0f, screen.Height)), _random.Range(-3, 4));
        }
        else
        {
            Script.Wait(_random.Range(1, 90));
        }

        Script.Wait(_random.Range(0, 20));
    }

    private SceneObject? RandomEnemy()
    {
        SceneObject[] enemies = host.Objects.Walk(includeInactive: false).Where(o => o.CompareTag("Enemy")).ToArray();
        return enemies.Length == 0 ? null : enemies[_random.Range(0, enemies.Length)];
    }

    private Selectable? RandomSelectable()
    {
        _selectables.Clear();
        host.Objects.FindComponents(includeInactive: false, _selectables);
        _selectables.RemoveAll(s => !s.IsLive || !s.IsInteractable());
        return _selectables.Count == 0 ? null : _selectables[_random.Range(0, _selectables.Count)];
    }

    private void Check()
    {
        IReadOnlyList<LogEntry> log = host.Log.Entries;
        for (int i = Math.Min(_logChecked, log.Count); i < log.Count; i++)
        {
            if (log[i].Level == LogLevel.Error && log[i].Message.Contains(" threw ", StringComparison.Ordinal))
            {
                Report("unhandled exception", log[i].Message);
            }
        }

        _logChecked = log.Count;
        SceneObject[] objects = [.. host.Objects.Walk(includeInactive: true)];
        if (host.Scenes.LoadCount != _sceneLoads)
        {
            LearnLevel(objects);
        }

        foreach (SceneObject o in objects)
        {
            if (IsInterface(o))
            {
                continue;
            }

            Vector3 p = o.Transform.Position;
            if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(p.z))
            {
                Report("position not a number", $"'{StateDigest.PathOf(o)}' is at {p}");
            }
            else if (!_level.Contains(p))
            {
                Report("object outside the level", $"'{StateDigest.PathOf(o)}' is at {p}, the level spans {_level.min} to {_level.max}");
            }
        }

        if (objects.Length > _objectBound)
        {
            Report("too many objects", $"{objects.Length} objects, more than {_objectBound} (three times the scene's own and 500 more)");
        }
    }

    /// <summary>The level's extent, with a margin, and the object bound, from a scene just loaded.</summary>
    private void LearnLevel(SceneObject[] objects)
    {
        _sceneLoads = host.Scenes.LoadCount;
        Vector3[] points = [.. objects.Where(o => !IsInterface(o)).Select(o => o.Transform.Position).Where(p => float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z))];
        var level = new Bounds(points.Length > 0 ? points[0] : Vector3.zero, Vector3.zero);
        foreach (Vector3 p in points)
        {
            level.Encapsulate(p);
        }

        level.SetMinMax(level.min - new Vector3(LevelMargin, LevelMargin, LevelMargin), level.max + new Vector3(LevelMargin, LevelMargin, LevelMargin));
        _level = level;
        _objectBound = objects.Length * 3 + 500;
    }

    // Interface objects are placed in screen pixels, not in the level.
    private static bool IsInterface(SceneObject o) => o.GetComponentInParent<RectTransform>(includeInactive: true) is not null;

    /// <summary>Each kind of problem on each object (or message) is told once.</summary>
    private void Report(string kind, string detail)
    {
        string firstLine = detail.Split('\n')[0];
        if (_told.Add(kind + "|" + SceneName + "|" + Shape(firstLine)))
        {
            Problems.Add(new MonkeyProblem(kind, SceneName, Inputs, detail));
        }
    }

    // Numbers vary between reports of the same fault: "(3.1, 0, 2)" and "(3.2, 0, 2)" are one problem.
    private static string Shape(string line) => new(line.Where(c => !char.IsDigit(c) && c != '.' && c != '-').ToArray());
}
