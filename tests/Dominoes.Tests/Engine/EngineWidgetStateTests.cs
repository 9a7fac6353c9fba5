/*
 * Checks that buttons and animators notice changes made around them after they have started. A
 * host is stepped frame by frame, something is changed from outside, and the outcome is read from
 * colours, transforms, callbacks or the current state. For animators there are two sides to it: a
 * loop whose pose stays constant must stop writing to its object, and any change to its clip,
 * state or object must set it going again. The transform's changeStamp and the animator's
 * sleepingThroughUpdates show which side holds.
 */
using System.Numerics;
using Dominoes.Tests.Support;

namespace Dominoes.Tests;

/// <summary>What buttons and animators read from their objects stays current when the objects change under them.</summary>
public class EngineWidgetStateTests
{
    [Fact]
    public void A_button_follows_a_canvas_group_added_above_it_after_it_came_alive()
    {
        var host = Bare.Host();
        var top = new SceneObject("Top");
        var middle = new SceneObject("Middle", top);
        var o = new SceneObject("Button", middle);
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Lets the button run once with no group above it, so the group added next cannot have
        // been found at start-up.
        host.Step();
        Assert.Equal(Color.White, image.color);

        // The group sits two levels above the button, so looking only at the direct parent would
        // miss it.
        var group = top.AddComponent<CanvasGroup>();
        group.interactable = false;
        host.Step();
        Assert.Equal(button.disabledColor, image.color);
        // The click is handed straight to the button, so the button itself has to refuse it while
        // the group is not interactable.
        button.OnPointerClick(new PointerEventData());
        Assert.Equal(0, clicks);

        group.interactable = true;
        host.Step();
        Assert.Equal(Color.White, image.color);
        button.OnPointerClick(new PointerEventData());
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Makes rest the default state, which plays without being asked for. The other clip has no
    /// transition leading to it, so only Play can reach it.
    /// </summary>
    static Animator Looping(SceneObject o, AnimationClip rest, AnimationClip? other = null)
    {
        var controller = new AnimatorController("Test").State(rest, isDefault: true);
        if (other != null) controller.State(other);
        return o.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
    }

    [Fact]
    public void A_resting_loop_leaves_its_object_alone_and_takes_it_back_when_something_moves_it()
    {
        var host = Bare.Host();
        var o = new SceneObject("End");
        var rest = new AnimationClip("Idle", 0.1f, loop: true);
        // Both keys hold 1, so the pose is the same at every moment of the loop; this is what
        // makes the clip a rest.
        rest.Curve(AnimatedProperty.ScaleXY).Key(0, 1).Key(0.1f, 1);
        var wobble = new AnimationClip("Wobble", 0.3f, loop: true);
        wobble.Curve(AnimatedProperty.ScaleXY).Key(0, 1).Key(0.15f, 1.2f).Key(0.3f, 1);
        var animator = Looping(o, rest, wobble);
        host.Step();
        // Read after the first step, which may still write the pose; from here on an unchanged
        // stamp means that the transform was left alone.
        long stamp = o.transform.changeStamp;
        for (int i = 0; i < 5; i++) host.Step();
        Assert.Equal(stamp, o.transform.changeStamp);

        // Moved from outside, the rest pose is put back at the next update, as sampling always did.
        o.transform.localScale = new Vector3(2, 2, 1);
        host.Step();
        Assert.Equal(new Vector3(1, 1, 1), o.transform.localScale);

        // A clip that moves keeps sampling; back at rest, the pose holds again.
        animator.Play("Wobble");
        // A frame of 0.075 lands halfway between the keys at 0 and 0.15, where the scale lies
        // between 1 and 1.2 and so cannot equal the rest value.
        host.engine.Frame(0.075f);
        Assert.NotEqual(1f, o.transform.localScale.X);
        animator.Play("Idle");
        host.Step();
        Assert.Equal(new Vector3(1, 1, 1), o.transform.localScale);
    }

    [Fact]
    public void A_loop_whose_keys_change_while_it_plays_takes_the_new_value()
    {
        var host = Bare.Host();
        var o = new SceneObject("End");
        var rest = new AnimationClip("Idle", 0.1f, loop: true);
        var curve = rest.Curve(AnimatedProperty.PositionX).Key(0, 5).Key(0.1f, 5);
        Looping(o, rest);
        host.Step();
        Assert.Equal(5f, o.transform.anchoredPosition.X);

        // The keys are replaced directly in the list, not through Key(), so the animator has to
        // notice the change without any call announcing it. Both values become 7, which keeps the
        // pose constant and the expected result independent of the time in the loop.
        curve.keys[0] = (0, 7); curve.keys[1] = (0.1f, 7);
        host.Step();
        Assert.Equal(7f, o.transform.anchoredPosition.X);
    }

    /// <summary>
    /// The two key cases end the constant pose. The other three keep constant curves but change
    /// what they write to: one more property, another property, or the child in place of the
    /// object.
    /// </summary>
    [Theory]
    [InlineData("key")]
    [InlineData("key added")]
    [InlineData("curve added")]
    [InlineData("property")]
    [InlineData("path")]
    public void A_rest_pose_found_once_is_looked_at_again_after_any_change_of_its_clip(string change)
    {
        var host = Bare.Host();
        var o = new SceneObject("End");
        var child = new SceneObject("Child", o);
        var rest = new AnimationClip("Idle", 0.1f, loop: true);
        var curve = rest.Curve(AnimatedProperty.PositionX).Key(0, 5).Key(0.1f, 5);
        Looping(o, rest);
        host.StepFrames(3);
        long stamp = o.transform.changeStamp;
        // Proves that the rest pose has been recognised before the clip is changed; otherwise the
        // test would pass without covering a second look.
        host.StepFrames(3);
        Assert.Equal(stamp, o.transform.changeStamp);

        switch (change)
        {
            case "key": curve.keys[1] = (0.1f, 6); break;
            case "key added": curve.Key(0.05f, 8); break;
            case "curve added": rest.Curve(AnimatedProperty.PositionY).Key(0, 3).Key(0.1f, 3); break;
            case "property": curve.property = AnimatedProperty.PositionY; break;
            default: curve.path = "Child"; break;
        }
        host.StepFrames(4);
        var at = o.transform.anchoredPosition;
        switch (change)
        {
            // The value now depends on the time within the loop, so the test asks only that it has
            // left 5.
            case "key" or "key added": Assert.NotEqual(5f, at.X); break;
            case "curve added": Assert.Equal(new System.Numerics.Vector2(5, 3), at); break;
            // Only the target of the curve has changed, so the same keys now drive Y to 5.
            case "property": Assert.Equal(5f, at.Y); break;
            // A path names the object that the curve writes to, here the child below the animated
            // object.
            default: Assert.Equal(5f, child.transform.anchoredPosition.X); break;
        }
    }

    /// <summary>Counts the callbacks an animation sends to its object.</summary>
    sealed class CallbackCounter : Component
    {
        public int calls;
        /// <summary>
        /// Reached by name: the clip's event carries nameof(Ping), and the animation calls the
        /// method on the component beside the animator.
        /// </summary>
        public void Ping() => calls++;
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("play")]
    [InlineData("keys")]
    [InlineData("new curve")]
    [InlineData("loop ends")]
    [InlineData("callback")]
    [InlineData("scaled")]
    public void A_resting_animator_sleeps_and_takes_up_every_change_that_gives_it_work(string change)
    {
        var host = Bare.Host();
        var o = new SceneObject("End");
        var counter = o.AddComponent<CallbackCounter>();
        var rest = new AnimationClip("Idle", 0.1f, loop: true);
        var curve = rest.Curve(AnimatedProperty.ScaleXY).Key(0, 1).Key(0.1f, 1);
        var wobble = new AnimationClip("Wobble", 0.3f, loop: true);
        // Constant as well, but at 2, so a scale of 2 proves that this state was entered.
        wobble.Curve(AnimatedProperty.ScaleXY).Key(0, 2).Key(0.3f, 2);
        var done = new AnimationClip("Done", 0.1f);
        done.Curve(AnimatedProperty.PositionX).Key(0, 9).Key(0.1f, 9);
        // Idle leads on to Done only when it ends, which a looping clip does not, so Done stays
        // out of reach until loop is switched off. The shake trigger leads from Idle to Wobble.
        var controller = new AnimatorController("Test").State(rest, isDefault: true, thenGoTo: "Done").State(wobble).State(done)
            .Transition("Idle", "shake", "Wobble");
        var animator = o.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
        host.StepFrames(3);
        // The starting point for all cases: without it, being awake after the change would prove
        // nothing.
        Assert.True(animator.sleepingThroughUpdates);

        switch (change)
        {
            case "trigger": animator.SetTrigger("shake"); break;
            case "play": animator.Play("Wobble"); break;
            case "keys": curve.keys[1] = (0.1f, 3); break;
            case "new curve": rest.Curve(AnimatedProperty.PositionY).Key(0, 4).Key(0.1f, 4); break;
            case "loop ends": rest.loop = false; break;
            case "callback": rest.Event(0.05f, nameof(CallbackCounter.Ping)); break;
            default: o.transform.localScale = new Vector3(5, 5, 1); break;
        }
        // Read before any further step, so the property must reflect the change at once and not
        // only after the next update.
        Assert.False(animator.sleepingThroughUpdates);
        // Long enough for Idle to end, for Done to play through and for a constant pose to be
        // recognised again.
        host.StepFrames(20);

        switch (change)
        {
            case "trigger" or "play":
                Assert.Equal("Wobble", animator.currentState);
                Assert.Equal(2f, o.transform.localScale.X);
                break;
            case "keys":
                // Between a key of 1 and a key of 3 the scale moves as the loop plays.
                Assert.NotEqual(1f, o.transform.localScale.X);
                Assert.False(animator.sleepingThroughUpdates);
                break;
            // The added curve is constant too, so once Y has been set to 4 there is nothing left
            // to do and the animator sleeps again.
            case "new curve":
                Assert.Equal(4f, o.transform.anchoredPosition.Y);
                Assert.True(animator.sleepingThroughUpdates);
                break;
            case "loop ends":
                // The clip ends and the state that follows it plays to its end, then nothing plays.
                Assert.Equal("Done", animator.currentState);
                Assert.Equal(9f, o.transform.anchoredPosition.X);
                Assert.True(animator.sleepingThroughUpdates);
                break;
            case "callback":
                // At least two calls show that the event fires again as the loop repeats. The pose
                // is still constant, but an animator with callbacks to send may not sleep.
                Assert.True(counter.calls >= 2, $"{counter.calls} callbacks");
                Assert.False(animator.sleepingThroughUpdates);
                break;
            default:
                // The scale of 5 set from outside is overwritten with the clip's 1, after which
                // the animator goes back to sleep.
                Assert.Equal(new Vector3(1, 1, 1), o.transform.localScale);
                Assert.True(animator.sleepingThroughUpdates);
                break;
        }
    }
}
