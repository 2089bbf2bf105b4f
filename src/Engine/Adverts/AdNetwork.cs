namespace Engine.Adverts;

/// <summary>
/// The frame-loop side of the stand-in network: answers fall due by real time and are delivered on the main
/// thread before the behaviours' Update, never in the frame they were asked for (a handler that asks again is
/// answered in a later frame, not inside its own call).
/// </summary>
internal sealed class AdNetwork : IFrameSystem
{
    private struct Pending
    {
        public double DueAt;
        public int AfterFrame;
        public object? Owner;
        public Action Deliver;
    }

    public static readonly AdNetwork Instance = new();

    private readonly List<Pending> pending = new();
    private bool registered;

    // After the UI events (order -100): a click on a close button is answered at the start of the next frame.
    public int Order => 50;

    public void EnsureInFrameLoop()
    {
        if (registered) return;
        registered = true;
        Engine.Hosting.FrameLoop.AddSystem(this);
    }

    /// <summary>
    /// One scripted load for an advert of <paramref name="format"/>: after the script's delay either
    /// <paramref name="filled"/> runs, or <paramref name="failed"/> with the reason (network not started, no fill).
    /// </summary>
    internal void RequestLoad(object owner, AdFormat format, Action<AdError> failed, Action filled)
    {
        if (!AdMediation.IsInitialized)
        {
            Schedule(owner, 0f, () => failed(new AdError(AdError.NotInitialised, "the advert network is not started")));
            return;
        }
        var outcome = AdMediation.Script.NextLoad(format);
        Schedule(owner, outcome.DelaySeconds, () =>
        {
            if (outcome.Success) filled();
            else failed(new AdError(AdError.NoFill, outcome.ErrorMessage ?? "no fill"));
        });
    }

    /// <summary>Delivers <paramref name="deliver"/> after <paramref name="delaySeconds"/> real seconds, at the earliest in the next frame.</summary>
    public void Schedule(object? owner, float delaySeconds, Action deliver)
    {
        EnsureInFrameLoop();
        float delay = float.IsFinite(delaySeconds) && delaySeconds > 0f ? delaySeconds : 0f;
        pending.Add(new Pending
        {
            DueAt = Time.RealtimeSinceStartupAsDouble + delay,
            AfterFrame = Time.FrameCount,
            Owner = owner,
            Deliver = deliver,
        });
    }

    /// <summary>Drops every answer still owed to <paramref name="owner"/> (a destroyed banner hears nothing more).</summary>
    public void Cancel(object owner)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
            if (ReferenceEquals(pending[i].Owner, owner)) pending.RemoveAt(i);
    }

    public bool HasPending(object owner)
    {
        foreach (var p in pending) if (ReferenceEquals(p.Owner, owner)) return true;
        return false;
    }

    public void BeforeUpdate()
    {
        if (pending.Count == 0) return;
        double now = Time.RealtimeSinceStartupAsDouble + 1e-9;
        int frame = Time.FrameCount;
        // Earliest due first; an answer scheduled while delivering waits for a later frame.
        while (true)
        {
            int best = -1;
            for (int i = 0; i < pending.Count; i++)
            {
                var p = pending[i];
                if (p.AfterFrame >= frame || p.DueAt > now) continue;
                if (best < 0 || p.DueAt < pending[best].DueAt) best = i;
            }
            if (best < 0) break;
            var item = pending[best];
            pending.RemoveAt(best);
            try { item.Deliver(); }
            catch (Exception e) { Log.Error($"[AdMediation] event handler: exceção não tratada: {e}"); }
            AdMediation.View.RefreshTestSuite();
        }
    }

    public void Reset()
    {
        pending.Clear();
        AdMediation.ResetState();
    }
}
