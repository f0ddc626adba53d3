using System.Collections;

namespace Engine.Rendering;

/// <summary>
/// The render system's cameras, renderers or lights. Each item remembers its slot, so adding and
/// removing are O(1). A removal leaves a hole that is closed only once no pass runs over the list, so
/// a loop that disables, re-enables or adds items while it walks visits each item that was there when
/// it began exactly once, in order; items added meanwhile wait for the next pass.
/// </summary>
internal sealed class RenderList<T> : IReadOnlyList<T> where T : class
{
    private T?[] items = new T?[16];
    private readonly Func<T, int> getSlot;
    private readonly Action<T, int> setSlot;
    private int used;
    private int holes;
    private int passes;

    public RenderList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    /// <summary>Items in the list, holes not counted.</summary>
    public int Count => used - holes;

    /// <summary>The index-th item in order; between passes the holes are closed first so this is a plain read.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside 0..{Count - 1}.");
            Settle();
            if (holes == 0) return items[index]!;
            // Read during a pass that removed something: walk past the holes.
            for (var i = 0; i < used; i++)
            {
                if (items[i] is not { } item) continue;
                if (index-- == 0) return item;
            }
            throw new InvalidOperationException("The list's count and its items disagree.");
        }
    }

    public void Add(T item)
    {
        if (getSlot(item) >= 0) return;
        Settle();
        if (used == items.Length) Array.Resize(ref items, items.Length * 2);
        items[used] = item;
        setSlot(item, used);
        used++;
    }

    public void Remove(T item)
    {
        var slot = getSlot(item);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(item, -1);
        holes++;
        Settle();
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Settle()
    {
        if (passes > 0 || holes == 0) return;
        var write = 0;
        for (var read = 0; read < used; read++)
        {
            var item = items[read];
            if (item is null) continue;
            if (write != read)
            {
                items[write] = item;
                setSlot(item, write);
            }
            write++;
        }
        Array.Clear(items, write, used - write);
        used = write;
        holes = 0;
    }

    /// <summary>A pass over the list: holes stay put until it is disposed (foreach does that).</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly RenderList<T> list;
        private readonly int end;
        private int index;
        private bool open;

        internal Enumerator(RenderList<T> list)
        {
            this.list = list;
            end = list.used;
            index = -1;
            Current = null!;
            open = true;
            list.passes++;
        }

        public T Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++index < end)
            {
                if (list.items[index] is not { } item) continue;
                Current = item;
                return true;
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (!open) return;
            open = false;
            list.passes--;
            list.Settle();
        }
    }
}
