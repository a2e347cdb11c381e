using Platform.Engine;

namespace QZTOOLS.Collections;

/// <summary>
/// A list data asset that announces its changes: every operation that changes the list raises
/// <see cref="onCollectionUpdated"/> afterwards; reading raises nothing. <see cref="Set(List{T})"/> shares the
/// caller's list (later changes made through that list are seen, unannounced); <see cref="Set(T[])"/> copies.
/// </summary>
public class BaseCollectionSO<T> : DataAsset
{
    public List<T> items = new();

    public Action? onCollectionUpdated;

    public int count => items.Count;

    public void Set(List<T> collection)
    {
        items = collection ?? new List<T>();
        CollectionUpdated();
    }

    public void Set(T[] collection)
    {
        items = collection is null ? new List<T>() : new List<T>(collection);
        CollectionUpdated();
    }

    public void Add(T item)
    {
        items.Add(item);
        CollectionUpdated();
    }

    /// <summary>Removes the first equal entry.</summary>
    public void Remove(T item)
    {
        items.Remove(item);
        CollectionUpdated();
    }

    public void Clear()
    {
        items.Clear();
        CollectionUpdated();
    }

    public void Reverse()
    {
        items.Reverse();
        CollectionUpdated();
    }

    public void RemoveAt(int index)
    {
        if (!InRange(index, items.Count - 1, nameof(RemoveAt))) return;
        items.RemoveAt(index);
        CollectionUpdated();
    }

    public void Insert(int index, T item)
    {
        if (!InRange(index, items.Count, nameof(Insert))) return;
        items.Insert(index, item);
        CollectionUpdated();
    }

    public void InsertRange(int index, List<T> collection) => InsertRange(index, (IEnumerable<T>?)collection);

    public void InsertRange(int index, T[] collection) => InsertRange(index, (IEnumerable<T>?)collection);

    public void AddRange(List<T> collection) => AddRange((IEnumerable<T>?)collection);

    public void AddRange(T[] collection) => AddRange((IEnumerable<T>?)collection);

    public bool Contains(T item) => items.Contains(item);

    /// <summary>The entry at an index; the type's default (with a log line) outside the list.</summary>
    public T GetAt(int index) => InRange(index, items.Count - 1, nameof(GetAt)) ? items[index] : default!;

    public void CollectionUpdated() => onCollectionUpdated?.Invoke();

    private void InsertRange(int index, IEnumerable<T>? collection)
    {
        if (collection is null || !InRange(index, items.Count, nameof(InsertRange))) return;
        items.InsertRange(index, collection);
        CollectionUpdated();
    }

    private void AddRange(IEnumerable<T>? collection)
    {
        if (collection is null) return;
        items.AddRange(collection);
        CollectionUpdated();
    }

    // A bad index from a designer's hook is an authoring error to report, not a reason to stop the frame.
    private bool InRange(int index, int max, string operation)
    {
        if (index >= 0 && index <= max) return true;
        Log.Error($"{GetType().Name} '{Name}': {operation} at {index} is outside 0..{max}; nothing changed.");
        return false;
    }
}
