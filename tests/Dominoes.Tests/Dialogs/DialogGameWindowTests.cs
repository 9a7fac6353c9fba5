/*
 * Drives the two-button question window and the Escape key inside a menu running on a headless
 * host. The window tests open it with Show on the GUI Layer, run some host time, then press and
 * look at the callback's answers or at whether the window object is still alive. An answer comes
 * before the window is destroyed, so the checks depend on how much time is run between presses.
 */
using Dominoes.Tests.Menu;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Dialogs;

public class DialogGameWindowTests
{
    static string TextOf(DialogGameWindowUIE d, string child) => d.gameObject.FindDeep(child)!.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(DialogSubject.ContinueGame, "You have an unfinished game. Continue it?", "Continue", "Replay", ButtonTag.Continue, ButtonTag.Replay)]
    [InlineData(DialogSubject.ExitGame, "Leave the game? Your game is saved after every round.", "Exit", "Replay", ButtonTag.Exit, ButtonTag.Replay)]
    public void Each_subject_has_its_texts_and_button_tags(DialogSubject subject, string info, string left, string right,
        ButtonTag leftTag, ButtonTag rightTag)
    {
        using var f = new MenuFixture();
        var answers = new List<(DialogSubject, ButtonTag)>();
        var dialog = DialogGameWindowUIE.Show(f.Find("GUI Layer"), subject, (s, t) => answers.Add((s, t)))!;
        f.host.RunFor(0.6f);

        Assert.Equal(info, TextOf(dialog, "Info"));
        Assert.Equal(left, TextOf(dialog, "LeftButtonText"));
        Assert.Equal(right, TextOf(dialog, "RightButtonText"));
        Assert.Equal(leftTag, dialog.leftButtonTag);
        Assert.Equal(rightTag, dialog.rightButtonTag);

        // The answer must be there before the 0.5 s run that ends with the window destroyed, so it
        // cannot wait for the window to go.
        f.Press(dialog.gameObject.FindDeep("LeftButton")!);
        Assert.Equal(new[] { (subject, leftTag) }, answers);
        f.host.RunFor(0.5f);
        Assert.False(dialog.gameObject.alive);
    }

    [Fact]
    public void Only_the_first_press_answers_while_the_window_fades()
    {
        using var f = new MenuFixture();
        var answers = new List<ButtonTag>();
        var dialog = DialogGameWindowUIE.Show(f.Find("GUI Layer"), DialogSubject.ContinueGame, (_, t) => answers.Add(t))!;
        f.host.RunFor(0.6f);

        // Called directly with no host time between them, so all three reach a window that is
        // still closing; without a guard the callback would run three times.
        dialog.OnLeftButtonPress();
        dialog.OnRightButtonPress();
        dialog.OnLeftButtonPress();

        Assert.Equal(new[] { ButtonTag.Continue }, answers);
    }

    [Fact]
    public void Another_subject_opens_with_the_template_texts_unchanged()
    {
        // The cast gives a subject with no texts of its own: Info keeps the template's empty text,
        // yet currentSubject still reports 7.
        using var f = new MenuFixture();
        var dialog = DialogGameWindowUIE.Show(f.Find("GUI Layer"), (DialogSubject)7, (_, _) => { })!;
        f.host.RunFor(0.6f);
        Assert.Equal("", TextOf(dialog, "Info"));
        Assert.Equal((DialogSubject)7, dialog.currentSubject);
    }

    [Fact]
    public void The_template_registers_itself_for_scenes_that_did_not()
    {
        // Starts from an empty Resources, with no host, so the template can only come from
        // EnsureRegistered.
        var resources = new Resources();
        Assert.False(resources.Contains(DialogGameWindowUIE.TemplateName));
        DialogTemplates.EnsureRegistered(resources);
        Assert.True(resources.Contains(DialogGameWindowUIE.TemplateName));
    }

    [Fact]
    public void Esc_closes_the_newest_window_first_then_leaves_the_game_list()
    {
        using var f = new MenuFixture();
        f.menu.showGameTypeSelect();
        var gui = f.Find("GUI Layer");
        var older = DialogGameWindowUIE.Show(gui, DialogSubject.ContinueGame, (_, _) => { })!;
        var newer = DialogGameWindowUIE.Show(gui, DialogSubject.ExitGame, (_, _) => { })!;
        f.host.RunFor(0.6f);

        // Each Escape is used up by one target: the newer window, then the older, then the game
        // list. The 0.5 s run lets the closed window be destroyed before the next press.
        f.engine.keyboard.Press(Key.Escape);
        f.host.RunFor(0.5f);
        Assert.False(newer.gameObject.alive);
        Assert.True(older.gameObject.alive);

        f.engine.keyboard.Press(Key.Escape);
        f.host.RunFor(0.5f);
        Assert.False(older.gameObject.alive);
        Assert.True(f.menu.gameTypeSelectBlock!.activeSelf);

        f.engine.keyboard.Press(Key.Escape);
        f.host.Step();
        Assert.False(f.menu.gameTypeSelectBlock!.activeSelf);
        Assert.True(f.menu.singleBlock!.activeSelf);
    }

    [Fact]
    public void Two_quick_escapes_close_two_windows_not_one_twice()
    {
        using var f = new MenuFixture();
        var gui = f.Find("GUI Layer");
        var older = DialogGameWindowUIE.Show(gui, DialogSubject.ContinueGame, (_, _) => { })!;
        var newer = DialogGameWindowUIE.Show(gui, DialogSubject.ExitGame, (_, _) => { })!;
        f.host.RunFor(0.6f);

        // Only one step separates the presses, so the second must reach the older window even if
        // the newer one is still fading out.
        f.engine.keyboard.Press(Key.Escape);
        f.host.Step();
        f.engine.keyboard.Press(Key.Escape);
        f.host.RunFor(0.5f);

        Assert.False(newer.gameObject.alive);
        Assert.False(older.gameObject.alive);
    }
}
