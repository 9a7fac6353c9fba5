using System.Numerics;
using Dominoes.Tests.Support;

namespace Dominoes.Tests;

/// <summary>Components that sleep through the update passes until a transform they follow changes.</summary>
public class EngineIdleUpdateTests
{
    /// <summary>Writes its updates into a shared journal and goes to sleep on two transforms when told to.</summary>
    sealed class Sleeper : Component
    {
        public List<string> journal = new();
        public string label = "s";
        public Transform? first, second;
        public bool sleepAfterUpdate;

        protected internal override void OnUpdate()
        {
            journal.Add(label + ":update");
            if (sleepAfterUpdate) SleepUntilChanged(first!, second!);
        }

        protected internal override void OnLateUpdate() => journal.Add(label + ":late");
    }

    /// <summary>Moves a transform in its update, before the components after it in the pass.</summary>
    sealed class Mover : Component
    {
        public Transform? target;
        public bool move;

        protected internal override void OnUpdate()
        {
            if (!move) return;
            move = false;
            target!.localPosition += new Vector3(1, 0, 0);
        }
    }

    static (HeadlessHost host, Sleeper sleeper, SceneObject a, SceneObject b) SleeperOnTwo()
    {
        var host = Bare.Host();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var sleeper = new SceneObject("Sleeper").AddComponent<Sleeper>(s => { s.first = a.transform; s.second = b.transform; s.sleepAfterUpdate = true; });
        host.Step();
        Assert.Equal(new[] { "s:update" }, sleeper.journal);
        Assert.True(sleeper.sleepingThroughUpdates);
        sleeper.journal.Clear();
        return (host, sleeper, a, b);
    }

    [Theory]
    [InlineData("position of the first")]
    [InlineData("rotation of the second")]
    [InlineData("re-parenting of the first")]
    public void A_sleeping_component_misses_no_change_of_what_it_follows(string change)
    {
        var (host, sleeper, a, b) = SleeperOnTwo();
        host.StepFrames(3);
        Assert.Empty(sleeper.journal);
        Assert.True(sleeper.enabled && sleeper.isActiveAndEnabled);

        switch (change)
        {
            case "position of the first": a.transform.localPosition = new Vector3(5, 0, 0); break;
            case "rotation of the second": b.transform.localEulerAngles = new Vector3(0, 0, 90); break;
            default: a.SetParent(b); break;
        }
        Assert.False(sleeper.sleepingThroughUpdates);
        host.Step();
        // Woken for one update, in which it goes back to sleep (through the late pass too).
        Assert.Equal(new[] { "s:update" }, sleeper.journal);
        Assert.True(sleeper.sleepingThroughUpdates);
    }

    [Fact]
    public void Setting_the_value_a_transform_already_holds_does_not_wake_its_sleepers()
    {
        var (host, sleeper, a, _) = SleeperOnTwo();
        a.transform.localPosition = a.transform.localPosition;
        host.Step();
        Assert.Empty(sleeper.journal);
    }

    [Fact]
    public void A_change_made_earlier_in_the_pass_wakes_a_sleeper_for_that_same_pass_in_its_place()
    {
        var host = Bare.Host();
        var journal = new List<string>();
        var target = new SceneObject("Target");
        var mover = new SceneObject("Mover").AddComponent<Mover>(m => m.target = target.transform);
        var sleeper = new SceneObject("Sleeper").AddComponent<Sleeper>(s =>
        {
            s.journal = journal; s.first = s.second = target.transform; s.sleepAfterUpdate = true;
        });
        var after = new SceneObject("After").AddComponent<Sleeper>(s => { s.journal = journal; s.label = "after"; });
        host.Step();
        journal.Clear();

        host.Step();
        Assert.Equal(new[] { "after:update", "after:late" }, journal);

        journal.Clear();
        mover.move = true;
        host.Step();
        Assert.Equal(new[] { "s:update", "after:update", "after:late" }, journal);
    }

    [Fact]
    public void A_woken_sleeper_that_sleeps_again_is_woken_once_per_change()
    {
        var (host, sleeper, a, b) = SleeperOnTwo();
        for (int i = 1; i <= 3; i++)
        {
            b.transform.localPosition = new Vector3(i, 0, 0);
            host.Step();
            host.Step();
        }
        Assert.Equal(3, sleeper.journal.Count);
        sleeper.sleepAfterUpdate = false;
        sleeper.WakeUpdates();
        host.Step();
        Assert.Equal(new[] { "s:update", "s:late" }, sleeper.journal.Skip(3));
    }

    /// <summary>Journals its updates by number; in its update it may wake or put to sleep another member.</summary>
    sealed class Numbered : Component
    {
        public List<int> journal = null!;
        public int number;
        public Numbered? wakes, sleeps;

        protected internal override void OnUpdate()
        {
            journal.Add(number);
            wakes?.WakeUpdates();
            if (sleeps != null) sleeps.Sleep();
        }

        public void Sleep() => SleepUntilChanged(transform, transform);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Over_many_members_the_pass_calls_exactly_those_that_run_in_their_order(int seed)
    {
        // More members than one word of the pass's bits holds, switched, hidden, put to sleep, woken, destroyed
        // and added at random between frames: each pass must call the members enabled, awake and alive, in the
        // order they came to life.
        var host = Bare.Host();
        var rng = new Random(seed);
        var journal = new List<int>();
        var members = new List<Numbered>();
        int next = 0;
        void AddMember() => members.Add(new SceneObject("M" + next).AddComponent<Numbered>(m => { m.journal = journal; m.number = next++; }));
        for (int i = 0; i < 150; i++) AddMember();
        host.Step();
        for (int frame = 0; frame < 200; frame++)
        {
            for (int k = rng.Next(1, 12); k > 0; k--)
            {
                var live = members.Where(m => m.alive).ToList();
                var m = live[rng.Next(live.Count)];
                switch (rng.Next(7))
                {
                    case 0: m.enabled = !m.enabled; break;
                    case 1: m.gameObject.SetActive(!m.gameObject.activeSelf); break;
                    case 2: m.Sleep(); break;
                    case 3: m.WakeUpdates(); break;
                    case 4: m.transform.localPosition += new Vector3(1, 0, 0); break;
                    case 5: if (live.Count > 40) SceneObject.Destroy(m.gameObject); break;
                    default: AddMember(); break;
                }
            }
            // A member that comes to life this frame starts before the pass, so it runs in it.
            host.Step();
            journal.Clear();
            var expected = members.Where(m => m.alive && m.isActiveAndEnabled && !m.sleepingThroughUpdates).Select(m => m.number).ToList();
            host.Step();
            Assert.Equal(expected, journal);
        }
    }

    [Fact]
    public void A_member_woken_or_put_to_sleep_by_an_earlier_one_far_down_the_list_follows_it_in_the_same_pass()
    {
        var host = Bare.Host();
        var journal = new List<int>();
        var members = new List<Numbered>();
        for (int i = 0; i < 140; i++)
        {
            int n = i;
            members.Add(new SceneObject("M" + n).AddComponent<Numbered>(m => { m.journal = journal; m.number = n; }));
        }
        host.Step();
        // Member 130 sleeps; member 3 wakes it and puts member 100 to sleep, both in the pass under way.
        members[130].Sleep();
        members[3].wakes = members[130];
        members[3].sleeps = members[100];
        journal.Clear();
        host.Step();
        Assert.Equal(Enumerable.Range(0, 140).Where(n => n != 100), journal);
        Assert.True(members[100].sleepingThroughUpdates);
    }

    /// <summary>Answers keys only: sleeps through every frame without one.</summary>
    sealed class KeyListener : Component
    {
        public List<string> heard = new();

        protected internal override void OnUpdate()
        {
            var kb = engine.keyboard;
            if (!kb.anyInput) { SleepUntilInput(); return; }
            heard.Add(kb.WasPressed(Key.Enter) ? "Enter" : string.Concat(kb.Typed));
        }
    }

    [Theory]
    [InlineData("press")]
    [InlineData("type")]
    public void A_component_asleep_until_input_takes_the_update_of_the_frame_a_key_comes_in(string how)
    {
        var host = Bare.Host();
        var listener = new SceneObject("Listener").AddComponent<KeyListener>();
        host.StepFrames(3);
        Assert.True(listener.sleepingThroughUpdates);
        Assert.Empty(listener.heard);

        if (how == "press") host.engine.keyboard.Press(Key.Enter); else host.engine.keyboard.Type("ab");
        Assert.False(listener.sleepingThroughUpdates);
        host.Step();
        Assert.Equal(new[] { how == "press" ? "Enter" : "ab" }, listener.heard);
        // The key is gone with its frame: back to sleep in the next update, and woken by each key after.
        host.StepFrames(3);
        Assert.True(listener.sleepingThroughUpdates);
        host.engine.keyboard.Type('c');
        host.Step();
        Assert.Equal(2, listener.heard.Count);
    }

    [Fact]
    public void The_keyboard_lets_go_of_a_destroyed_sleeper_and_never_wakes_it()
    {
        var host = Bare.Host();
        var kept = new SceneObject("Kept").AddComponent<KeyListener>();
        var gone = new SceneObject("Gone").AddComponent<KeyListener>();
        var goneComponentOnly = new SceneObject("Component gone").AddComponent<KeyListener>();
        host.Step();
        Assert.Equal(3, host.engine.keyboard.sleeperCount);
        SceneObject.Destroy(gone.gameObject);
        Component.Destroy(goneComponentOnly);
        host.Step();
        // A game that never sees a key must not keep its old scenes through the keyboard.
        Assert.Equal(1, host.engine.keyboard.sleeperCount);
        host.engine.keyboard.Press(Key.Enter);
        host.Step();
        Assert.Equal(new[] { "Enter" }, kept.heard);
        Assert.Empty(gone.heard);
        Assert.Empty(goneComponentOnly.heard);
    }
}
