using PepRally.Engine.Core;

namespace PepRally.Engine.Tweening;

/// <summary>
/// Advances every running tween once per frame, after the late phase and after the camera director
/// (so a tween may move what a camera or the UI reads last). Tweens advance in the order they were
/// started; one started during this phase (from a completion callback, say) takes its first step in
/// the same pass, which is how a zero-length tween started there still lands in this frame.
/// </summary>
public sealed class TweenRunner : EngineSystem
{
    private readonly List<Tween> running = new();

    /// <summary>Tweens still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++)
            {
                if (running[i].IsRunning) n++;
            }
            return n;
        }
    }

    internal Tween Start(Tween tween)
    {
        running.Add(tween);
        return tween;
    }

    /// <summary>Kills every running tween that drives <paramref name="target"/> (a placement, widget or scene object); returns how many.</summary>
    public int CancelAll(object target)
    {
        int n = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsRunning && t.Targets(target))
            {
                t.Cancel();
                n++;
            }
        }
        return n;
    }

    protected internal override void AfterLateFrame(float delta)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            try
            {
                t.Advance();
            }
            catch (Exception e)
            {
                Runtime.Log.Exception("tween", e);
                t.Cancel();
            }
        }
        running.RemoveAll(static t => !t.IsRunning);
    }
}
