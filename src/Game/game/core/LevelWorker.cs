using System.Collections.Concurrent;
using PackAndZip.Levels;

/// <summary>
/// Makes levels on one worker thread of the lowest priority, one at a time, so the frame loop never
/// makes one and the memory the maker holds is one level's (<see cref="LevelMaker"/>). A level is asked
/// for by its seed and difficulty and taken later; taking one that is not made yet waits for it, so a
/// run's levels depend on what was asked, never on how fast the machine is. One per world.
/// </summary>
public sealed class LevelWorker
{
    private readonly ConcurrentDictionary<(ulong Seed, int Difficulty), Task<DesignedLevel>> _asked = new();
    private readonly Queue<(ulong Seed, int Difficulty, TaskCompletionSource<DesignedLevel> Done)> _queue = new();
    private bool _working;

    /// <summary>What makes one level from a seed and a difficulty: the level maker; tests put a slower or gated one here before asking.</summary>
    internal Func<ulong, int, DesignedLevel> Maker { get; set; } = LevelMaker.Make;

    /// <summary>Starts making the level of <paramref name="seed"/> and <paramref name="difficulty"/> unless it was asked for already.</summary>
    public void Ask(ulong seed, int difficulty) => Task(seed, difficulty);

    /// <summary>True once the asked level is made.</summary>
    public bool IsReady(ulong seed, int difficulty) => _asked.TryGetValue((seed, difficulty), out var t) && t.IsCompleted;

    /// <summary>The level of <paramref name="seed"/> and <paramref name="difficulty"/>, waiting for the worker when it is not made yet.</summary>
    public DesignedLevel Take(ulong seed, int difficulty) => Task(seed, difficulty).GetAwaiter().GetResult();

    /// <summary>Forgets made levels other than the one of <paramref name="seed"/> (what a run no longer needs).</summary>
    public void KeepOnly(ulong seed, int difficulty)
    {
        foreach (var key in _asked.Keys)
            if (key != (seed, difficulty) && _asked.TryGetValue(key, out var t) && t.IsCompleted) _asked.TryRemove(key, out _);
    }

    private Task<DesignedLevel> Task(ulong seed, int difficulty) => _asked.GetOrAdd((seed, difficulty), key =>
    {
        var done = new TaskCompletionSource<DesignedLevel>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_queue)
        {
            _queue.Enqueue((key.Seed, key.Difficulty, done));
            if (!_working)
            {
                // The thread lives while there is work and ends when the queue is empty, so an idle world holds none.
                _working = true;
                new Thread(Work) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Level maker" }.Start();
            }
        }
        return done.Task;
    });

    private void Work()
    {
        while (true)
        {
            (ulong Seed, int Difficulty, TaskCompletionSource<DesignedLevel> Done) job;
            lock (_queue)
            {
                if (_queue.Count == 0)
                {
                    _working = false;
                    return;
                }
                job = _queue.Dequeue();
            }
            try
            {
                var level = Maker(job.Seed, job.Difficulty);
                // The trays are laid here too: a turning bag's tray takes a search the frame loop must not wait for.
                foreach (var bag in level.Bags) TrayLayout.Place(bag);
                job.Done.SetResult(level);
            }
            catch (Exception e) { job.Done.SetException(e); }
        }
    }
}
