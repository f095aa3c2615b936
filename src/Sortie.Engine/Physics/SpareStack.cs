using System.Diagnostics.CodeAnalysis;

namespace Sortie.Engine.Physics;

/// <summary>
/// Things the world no longer uses, kept for the next that needs one. Room for every one ever made is taken
/// when it is made, so the stack never grows later, when a battle winds down and they all come back.
/// </summary>
internal sealed class SpareStack<T>
    where T : class
{
    private readonly Stack<T> _kept = new();
    private int _made;

    /// <summary>How many have been made in all.</summary>
    public int MadeCount => _made;

    public bool TryTake([MaybeNullWhen(false)] out T item) => _kept.TryPop(out item);

    /// <summary>Counts <paramref name="item"/>, made because none was kept, and returns it.</summary>
    public T Made(T item)
    {
        _made++;
        _kept.EnsureCapacity(_made);
        return item;
    }

    public void GiveBack(T item) => _kept.Push(item);
}
