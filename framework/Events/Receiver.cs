namespace Rooftrek.Framework.Events;

/// <summary>One bound callback and the object it was bound from (kept so that it can be unbound).</summary>
internal readonly struct Receiver<TDelegate>(object target, TDelegate callback)
    where TDelegate : Delegate
{
    public readonly object Target = target;
    public readonly TDelegate Callback = callback;
}

/// <summary>Copy-on-write receiver arrays: binding allocates, invoking never does and tolerates changes mid-call.</summary>
internal static class Receivers
{
    public static void Add<TDelegate>(ref Receiver<TDelegate>[] list, object target, TDelegate callback)
        where TDelegate : Delegate
    {
        var grown = new Receiver<TDelegate>[list.Length + 1];
        Array.Copy(list, grown, list.Length);
        grown[^1] = new Receiver<TDelegate>(target, callback);
        list = grown;
    }

    public static void RemoveAll<TDelegate>(ref Receiver<TDelegate>[] list, object target)
        where TDelegate : Delegate
    {
        int keep = 0;
        foreach (Receiver<TDelegate> r in list)
        {
            if (!ReferenceEquals(r.Target, target))
            {
                keep++;
            }
        }

        if (keep == list.Length)
        {
            return;
        }

        var kept = new Receiver<TDelegate>[keep];
        int i = 0;
        foreach (Receiver<TDelegate> r in list)
        {
            if (!ReferenceEquals(r.Target, target))
            {
                kept[i++] = r;
            }
        }

        list = kept;
    }
}
