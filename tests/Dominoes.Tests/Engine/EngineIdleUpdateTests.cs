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
}
