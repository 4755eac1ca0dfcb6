/*
 * Checks the subscribe, unsubscribe and raise rules of EventManager. Handlers write to a list as
 * they run, so the order of its entries shows who was called and when. The tests cover raising
 * without handlers, removing one of several equal entries, and changing the subscriptions while a
 * raise is under way.
 */
using Engine;

namespace Game.Tests.Core;

public sealed class EventManagerTests
{
    private static EventManager NewHub(GameRig rig) => new GameObject("hub").AddComponent<EventManager>();

    [Fact]
    public void Raising_with_no_handlers_does_nothing_and_finish_carries_the_outcome()
    {
        using var rig = new GameRig();
        var hub = NewHub(rig);
        hub.StartGame();
        hub.LevelCompleted();
        hub.AddDiamond(1, true, false);

        var outcomes = new List<bool>();
        hub.OnLevelFinished += outcomes.Add;
        hub.LevelCompleted();
        hub.LevelFailed();
        Assert.Equal(new[] { true, false }, outcomes);
    }

    [Fact]
    public void Unsubscribe_removes_the_last_equal_entry_and_ignores_strangers()
    {
        using var rig = new GameRig();
        var hub = NewHub(rig);
        var log = new List<string>();
        var a = new Listener("a", log);
        var b = new Listener("b", log);
        hub.OnStartGame += a.Handle;
        hub.OnStartGame += b.Handle;
        hub.OnStartGame += a.Handle;
        hub.OnStartGame -= new Listener("stranger", log).Handle;
        // The entries are a, b, a at this point. Removing the last match leaves a, b, whereas
        // removing the first would leave b, a.
        hub.OnStartGame -= a.Handle;
        hub.StartGame();
        Assert.Equal(new[] { "a", "b" }, log); // the later "a" went, the first stayed in front of "b"
    }

    [Fact]
    public void Changes_made_during_a_raise_show_at_the_next_raise_and_nested_raises_complete_first()
    {
        using var rig = new GameRig();
        var hub = NewHub(rig);
        var log = new List<string>();
        void Late() => log.Add("late");
        void Self()
        {
            log.Add("self");
            // Self leaves and Late joins while the raise is running, yet "second" is still called
            // and Late is not. The nested diamond raise finishes before Self returns, which puts
            // its entry ahead of "second".
            hub.OnLevelStarted -= Self;
            hub.OnLevelStarted += Late;
            hub.ChangeDiamondAmount(5);
        }
        hub.OnLevelStarted += Self;
        hub.OnLevelStarted += () => log.Add("second");
        hub.OnChangeDiamondAmount += n => log.Add("diamonds " + n);

        hub.StartLevel();
        Assert.Equal(new[] { "self", "diamonds 5", "second" }, log);
        log.Clear();
        hub.StartLevel();
        Assert.Equal(new[] { "second", "late" }, log);
    }

    private sealed class Listener
    {
        private readonly string _name;
        private readonly List<string> _log;

        public Listener(string name, List<string> log)
        {
            _name = name;
            _log = log;
        }

        public void Handle() => _log.Add(_name);

        /// <summary>
        /// Equality goes by name, so the stranger matches neither "a" nor "b"; the hash uses the
        /// same name to stay consistent with it.
        /// </summary>
        public override bool Equals(object? obj) => obj is Listener l && l._name == _name;

        public override int GetHashCode() => _name.GetHashCode();
    }
}
