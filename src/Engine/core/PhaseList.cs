namespace Engine;

/// <summary>
/// Components ticked in one phase. Removal leaves a hole (so a tick in progress is never
/// disturbed) and holes are squeezed out between ticks; components added during a tick
/// are first ticked in the next one.
/// </summary>
internal sealed class PhaseList(Func<PhaseSlots, int> getSlot, Action<PhaseSlots, int> setSlot)
{
    Component?[] items = new Component?[64];
    int count;
    int holes;
    bool ticking;

    public int Count => count - holes;

    public void Add(Component c)
    {
        if (getSlot(c.Slots) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        setSlot(c.Slots, count);
        count++;
    }

    public void Remove(Component c)
    {
        var slot = getSlot(c.Slots);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(c.Slots, -1);
        holes++;
        if (!ticking && holes > 32 && holes > count / 4) Compact();
    }

    public void Tick(Action<Component> call)
    {
        ticking = true;
        var end = count;
        try
        {
            for (var i = 0; i < end; i++)
            {
                var c = items[i];
                if (c is not null && c.Started) call(c);
            }
        }
        finally { ticking = false; }
        if (holes > 0) Compact();
    }

    void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            items[w] = c;
            setSlot(c.Slots, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
