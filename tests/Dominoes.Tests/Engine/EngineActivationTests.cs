/*
 * Applies random tree changes to a set of objects and compares the engine's flags with values
 * worked out afresh from the tree. A step picks a living object, changes it once, or twice within
 * one Build, and then AssertConsistent walks all living objects. Probe journals show whether
 * enable and disable calls came in pairs, and the seed makes a failing run repeatable.
 */
using Dominoes.Tests.Support;

namespace Dominoes.Tests;

/// <summary>
/// The active-in-hierarchy flags and the components' enabled state after any mix of showing, hiding,
/// re-parenting, switching components and destroying, checked against what the tree says they must be.
/// </summary>
public class EngineActivationTests
{
    /// <summary>On its first enabling it adds a second component to its own object, while the walk is on it.</summary>
    sealed class Spawner : Component
    {
        bool _spawned;
        protected internal override void OnEnabled()
        {
            // Without this guard each later enabling would add one more Probe.
            if (_spawned) return;
            _spawned = true;
            gameObject.AddComponent<Probe>(p => p.recordUpdates = false);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Flags_and_enabled_components_follow_the_tree_through_random_changes(int seed)
    {
        var host = Bare.Host();
        var random = new Random(seed);
        var objects = new List<SceneObject>();
        SceneObject Make(SceneObject? parent)
        {
            var o = new SceneObject("o" + objects.Count, parent);
            o.AddComponent<Probe>(p => p.recordUpdates = false);
            if (random.Next(4) == 0) o.AddComponent<Spawner>();
            objects.Add(o);
            return o;
        }
        for (int i = 0; i < 14; i++) Make(i == 0 || random.Next(5) == 0 ? null : objects[random.Next(objects.Count)]);
        host.Step();

        for (int step = 0; step < 400; step++)
        {
            var alive = objects.Where(o => o.alive).ToList();
            // With fewer than four left, the step adds a root object and skips both the change and
            // the check.
            if (alive.Count < 4) { Make(null); continue; }
            var o = alive[random.Next(alive.Count)];
            void Change()
            {
                switch (random.Next(7))
                {
                    case 0: case 1: o.SetActive(!o.activeSelf); break;
                    case 2:
                        // Leaves out what lies below o, since hanging an object under its own
                        // descendant would close a loop.
                        var candidates = alive.Where(p => !p.transform.IsChildOf(o.transform)).ToList();
                        o.SetParent(candidates.Count == 0 || random.Next(4) == 0 ? null : candidates[random.Next(candidates.Count)]);
                        break;
                    case 3: var c = o.components[random.Next(o.components.Count)]; c.enabled = !c.enabled; break;
                    case 4: Make(o); break;
                    case 5: if (random.Next(3) == 0) SceneObject.Destroy(o); break;
                    default: host.Step(); break;
                }
            }
            // About one step in ten makes two changes to the same object inside one Build; the
            // flags are compared only after the whole batch.
            if (random.Next(10) == 0) host.engine.Build(() => { Change(); Change(); });
            else Change();
            AssertConsistent(objects, $"seed {seed}, step {step}");
        }
    }

    /// <summary>
    /// Works from activeSelf up to the root and never reads activeInHierarchy, so it can serve as
    /// the independent answer.
    /// </summary>
    static bool ShouldBeActive(SceneObject o) => o.activeSelf && (o.parent == null || ShouldBeActive(o.parent));

    static void AssertConsistent(List<SceneObject> objects, string where)
    {
        foreach (var o in objects.Where(o => o.alive))
        {
            Assert.True(ShouldBeActive(o) == o.activeInHierarchy, $"{where}: {o.path} active {o.activeInHierarchy}");
            foreach (var c in o.components)
            {
                Assert.True((c.enabled && o.activeInHierarchy) == c.isActiveAndEnabled, $"{where}: {c.GetType().Name} on {o.path}");
                if (c is Probe p)
                {
                    // Shown, hidden and shown again gives 2 enables and 1 disable, a difference of
                    // 1, as an active component needs. A repeated enable would give 2, and a
                    // missed disable would leave 1 on a hidden object.
                    int enables = p.journal.Count(e => e.EndsWith(":enabled")), disables = p.journal.Count(e => e.EndsWith(":disabled"));
                    Assert.True(enables - disables == (c.isActiveAndEnabled ? 1 : 0), $"{where}: {o.path} told {enables} enables, {disables} disables");
                }
            }
        }
    }
}
