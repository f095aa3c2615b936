namespace Sortie.Engine.Objects;

/// <summary>
/// Reusable arrays for walking a copy of a list that the callbacks being called may change (components
/// added or destroyed, children re-parented). A walk that starts another walk, such as an enable callback
/// that activates another object, takes a second array, so nesting is safe. One set per owner on its host,
/// used only on the thread stepping that host.
/// </summary>
internal sealed class SnapshotBuffers<T> where T : class
{
    private readonly Stack<T[]> _spare = new();

    /// <summary>A copy of <paramref name="items"/> in an array of at least its length; give it back with <see cref="Return"/>.</summary>
    public T[] Take(List<T> items)
    {
        T[] buffer = _spare.Count > 0 ? _spare.Pop() : [];
        if (buffer.Length < items.Count)
        {
            buffer = new T[Math.Max(items.Count, buffer.Length * 2)];
        }

        items.CopyTo(buffer);
        return buffer;
    }

    /// <summary>Clears the first <paramref name="count"/> slots (so they keep nothing alive) and keeps the array for the next walk.</summary>
    public void Return(T[] buffer, int count)
    {
        Array.Clear(buffer, 0, count);
        _spare.Push(buffer);
    }
}
