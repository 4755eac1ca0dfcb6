/*
 * Drives one frame of the world: clock, queued main-loop work and input come first, then starts,
 * updates, sequences, tweens and late updates, with the systems run between and after them by
 * stage. EndOfFrame follows with InFrame already false and carries out destroys before scene
 * loads. Failures of components and systems are logged and the frame goes on; with
 * RethrowCallbackExceptions set, an exception from a stage leaves Step before EndOfFrame.
 */
using Engine.Diagnostics;

namespace Engine;

// The frame loop: one Step runs the stages in the order FrameStage writes down.
public sealed partial class World
{
    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> unscaled seconds.</summary>
    public void Step(float deltaSeconds)
    {
        Current = this;
        InFrame = true;
        MainLoop.Install();
        try
        {
            Clock.Advance(deltaSeconds);
            if (MainLoop.Pending > 0) MainLoop.RunPending();
            Input.BeginFrame();
            InputSource?.Sample(Input);
            Input.AfterSample();
            RunSystems(FrameStage.EarlyUpdate);
            RunStarts();
            RunUpdates(_updaters, late: false);
            Sequences.Resume();
            Tweens.Update();
            RunSystems(FrameStage.Animation);
            RunUpdates(_lateUpdaters, late: true);
            RunSystems(FrameStage.Physics);
            RunSystems(FrameStage.UserInterface);
            RunSystems(FrameStage.Draw);
        }
        finally
        {
            InFrame = false;
        }
        EndOfFrame();
    }

    private void RunSystems(FrameStage stage)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.Stage != stage) continue;
            try
            {
                s.Run(this);
            }
            catch (Exception e) when (!RethrowCallbackExceptions)
            {
                Log.Error(s.GetType().Name + " failed: " + e);
            }
        }
    }

    /// <summary>
    /// Compacts the list in place while starting what is ready. With A ready, B inactive, C
    /// destroyed and D added by A's start, count is 3: B moves to index 0, D from 3 to 1, and the
    /// last two slots are cut.
    /// </summary>
    private void RunStarts()
    {
        var count = _pendingStart.Count;
        if (count == 0) return;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var c = _pendingStart[i];
            if (c.Destroyed) continue;
            if (c.Created && c.IsActiveAndEnabled)
            {
                c.Started = true;
                Guard(c, static x => x.RunStart());
                continue;
            }
            _pendingStart[write++] = c;
        }
        // Components added while the starts ran sit after the first count entries; keep them.
        var added = _pendingStart.Count - count;
        for (var i = 0; i < added; i++) _pendingStart[write++] = _pendingStart[count + i];
        _pendingStart.RemoveRange(write, _pendingStart.Count - write);
    }

    private void RunUpdates(List<Component> list, bool late)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // A component registered after RunStarts took its count has not started, so it gets no
            // update until a later frame.
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            if (RethrowCallbackExceptions)
            {
                if (late) c.RunLateUpdate(); else c.RunUpdate();
                continue;
            }
            try
            {
                if (late) c.RunLateUpdate(); else c.RunUpdate();
            }
            catch (Exception e)
            {
                Log.Error(c + " failed in its frame step: " + e);
            }
        }
    }

    private void EndOfFrame()
    {
        ProcessDestroys();
        for (var i = _backgroundLoads.Count - 1; i >= 0; i--)
        {
            var op = _backgroundLoads[i];
            // FramesLeft begins at 1: the first end of frame lowers it to 0 and moves on, the
            // second finds 0 and loads.
            if (op.FramesLeft-- > 0) continue;
            _backgroundLoads.RemoveAt(i);
            PerformLoad(op.Entry);
            op.Finish();
        }
        if (_pendingLoad != null)
        {
            var entry = _pendingLoad;
            // Cleared before the load, so a request stored while it runs is kept for the next end
            // of frame.
            _pendingLoad = null;
            PerformLoad(entry);
        }
    }
}
