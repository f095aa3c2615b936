using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

/// <summary>
/// Moves the selection between controls with the keyboard: the arrow keys go to the nearest control that
/// way on screen, Tab to the next in reading order (top to bottom, left to right) and Shift+Tab back. Only
/// controls the pointer could press count: live, interactable, and not covered where their middle is (so a
/// dialog over a menu keeps the keys to itself). With nothing usable selected, any of those keys selects the
/// first control in reading order.
/// </summary>
internal sealed class KeyboardNavigation(GameHost host, EventSystem events)
{
    private readonly List<Selectable> _all = [];
    private readonly List<Selectable> _reachable = [];

    /// <summary>Moves the selection if a navigation key went down this frame; true when it did.</summary>
    public bool Navigate(InputState input, SceneObject? selected)
    {
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        Vector2? direction = input.GetKeyDown(KeyCode.UpArrow) ? Vector2.up
            : input.GetKeyDown(KeyCode.DownArrow) ? Vector2.down
            : input.GetKeyDown(KeyCode.LeftArrow) ? Vector2.left
            : input.GetKeyDown(KeyCode.RightArrow) ? Vector2.right
            : null;
        bool tab = input.GetKeyDown(KeyCode.Tab);
        if (direction is null && !tab)
        {
            return false;
        }

        CollectReachable();
        if (_reachable.Count == 0)
        {
            return false;
        }

        int current = IndexOf(selected);
        Selectable next = current < 0 ? _reachable[0]
            : tab ? _reachable[(current + (shift ? _reachable.Count - 1 : 1)) % _reachable.Count]
            : Nearest(_reachable[current], direction!.Value) ?? _reachable[current];
        events.SetSelectedGameObject(next.SceneObject);
        return true;
    }

    /// <summary>Whether the pointer could press <paramref name="control"/> now: its middle shows it (or one of its children).</summary>
    public bool IsReachable(Selectable control)
    {
        if (!control.IsLive || !control.IsInteractable())
        {
            return false;
        }

        Vector2 middle = Middle(control);
        for (Transform? t = events.RaycastTop(middle)?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, control.Transform))
            {
                return true;
            }
        }

        return false;
    }

    // A loop, not a lambda: one capturing the selected object would be made at every call, keys or not.
    private int IndexOf(SceneObject? selected)
    {
        for (int i = 0; i < _reachable.Count; i++)
        {
            if (ReferenceEquals(_reachable[i].SceneObject, selected))
            {
                return i;
            }
        }

        return -1;
    }

    private void CollectReachable()
    {
        _all.Clear();
        _reachable.Clear();
        host.Objects.FindComponents(false, _all);
        foreach (Selectable s in _all)
        {
            if (IsReachable(s))
            {
                _reachable.Add(s);
            }
        }

        // Reading order: rows from the top (screen y grows upwards), then from the left.
        _reachable.Sort(static (a, b) =>
        {
            Vector2 pa = Middle(a);
            Vector2 pb = Middle(b);
            int byRow = pb.y.CompareTo(pa.y);
            return Math.Abs(pa.y - pb.y) > 4f ? byRow : pa.x.CompareTo(pb.x);
        });
    }

    /// <summary>
    /// The control closest to <paramref name="from"/> within 45 degrees of <paramref name="direction"/>,
    /// sideways distance counting double. Up and down look wider (about 63 degrees) when nothing is that
    /// close to straight on, as rows of buttons are often narrower or wider than the row above them.
    /// </summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        return Nearest(from, direction, maxSideways: 1f)
            ?? (direction.y != 0f ? Nearest(from, direction, maxSideways: 2f) : null);
    }

    private Selectable? Nearest(Selectable from, Vector2 direction, float maxSideways)
    {
        Vector2 origin = Middle(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (Selectable s in _reachable)
        {
            Vector2 offset = Middle(s) - origin;
            float along = Vector2.Dot(offset, direction);
            float sideways = MathF.Abs((offset.x * direction.y) - (offset.y * direction.x));
            if (ReferenceEquals(s, from) || along <= 1f || sideways > maxSideways * along)
            {
                continue;
            }

            float score = along + (2f * sideways);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }

    private static Vector2 Middle(Selectable s) =>
        (s.targetGraphic is { } g && EngineObject.IsAlive(g) ? g.rectTransform : RectTransform.Of(s.SceneObject)).GetScreenRect().center;
}
