using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Game.Camera;

/// <summary>
/// Hands each floating number over a target the lowest row that no number still showing over that target
/// holds. Numbers of one burst, and numbers of hits that follow each other faster than a number lasts, so
/// stand one above another instead of on top of each other; a row comes free once its number goes (back to
/// the pool, or destroyed) or moves to another row or target.
/// </summary>
internal sealed class NumberRows
{
    /// <summary>
    /// Rows over one target. A minigun's stream would stack its numbers far up the screen; past this, the
    /// row taken longest ago is shared, its number being the nearest to going.
    /// </summary>
    public const int MAX_ROWS = 8;

    // Targets held in the table before the ones whose numbers have all gone are dropped.
    private const int PRUNE_ABOVE = 64;

    private readonly Dictionary<SceneObject, Row[]> _rows = new(ReferenceEqualityComparer.Instance);

    // Row tables of dropped targets, handed to the next new ones: soldiers coming under fire one after
    // another in a long fight would otherwise each make a table.
    private readonly Stack<Row[]> _spare = new(PRUNE_ABOVE + 1);
    private long _lastTicket;

    // The table outlives scenes (it is one of the host's services); the targets of a scene left behind go
    // with it, or their soldiers, whole, would live on as keys.
    private NumberRows(GameHost host) => host.Scenes.SceneLoaded += _ => Prune();

    public static NumberRows Of(GameHost host) => host.Services.GetOrAdd(static h => new NumberRows(h));

    /// <summary>The row for <paramref name="number"/> over <paramref name="target"/>: 0 when none is held, then 1, 2…</summary>
    public int Take(SceneObject target, NumberTextFollowScript number)
    {
        if (!_rows.TryGetValue(target, out Row[]? rows))
        {
            if (_rows.Count >= PRUNE_ABOVE)
            {
                Prune();
            }

            rows = _spare.Count > 0 ? _spare.Pop() : new Row[MAX_ROWS];
            _rows[target] = rows;
        }

        int chosen = -1;
        int oldest = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            if (!rows[i].IsHeld)
            {
                chosen = i;
                break;
            }

            if (rows[i].Ticket < rows[oldest].Ticket)
            {
                oldest = i;
            }
        }

        if (chosen < 0)
        {
            chosen = oldest;
        }

        long ticket = ++_lastTicket;
        rows[chosen] = new Row(number, ticket);
        number.RowTicket = ticket;
        return chosen;
    }

    private void Prune()
    {
        foreach ((SceneObject target, Row[] rows) in _rows)
        {
            if (!EngineObject.IsAlive(target) || !Array.Exists(rows, r => r.IsHeld))
            {
                _rows.Remove(target);
                Array.Clear(rows);
                _spare.Push(rows);
            }
        }
    }

    /// <summary>A row's number and the ticket it took the row with; a number that has taken another row since holds a newer ticket.</summary>
    private readonly record struct Row(NumberTextFollowScript? Number, long Ticket)
    {
        public bool IsHeld =>
            EngineObject.IsAlive(Number) && Number.SceneObject.ActiveInHierarchy && Number.RowTicket == Ticket;
    }
}
