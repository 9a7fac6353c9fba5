/*
 * Builds the account window's objects in code and wires them to an AuthWindow component.
 * EnsureRegistered files Build under the window's template name; Build makes the frame, adds the
 * component, then fills its fields tab by tab using the small helpers below. The helpers place
 * things by row number through RowY, so a field and the marks beside it line up when given the
 * same row. Input listeners and button taps call the component's methods, which do all checking
 * and sending. Tabs, marks and warnings start hidden, and AuthWindow decides what appears.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The look of the account window: three tabs across the top (name, log in, register), each a form of labelled
/// fields on the table's green, the marks beside the fields and one wide button. Names are the window's own.
/// </summary>
public static class AuthWindowTemplate
{
    public const float Width = 1800, Height = 1400;
    /// <summary>
    /// Fields are 120 high and rows 160 apart, which leaves a gap of 40 between neighbours.
    /// </summary>
    const float FieldWidth = 1000, FieldHeight = 120, Row = 160;

    static readonly Color Warning = new(1f, 0.45f, 0.35f);

    public static void EnsureRegistered(Resources resources)
    {
        // The check makes repeated calls harmless: a template already registered under this name
        // is kept.
        if (!resources.Contains(AuthWindow.TemplateName)) resources.RegisterTemplate(AuthWindow.TemplateName, Build);
    }

    public static void Build(SceneObject root)
    {
        // This must come first: the frame, title and body looked up below are made by it.
        WindowBuilder.BuildWindowUIE(root, "", Width, Height);
        var frame = root.Find("WindowFrame")!;
        var w = root.AddComponent<AuthWindow>();
        // The title is built empty; AuthWindow writes it each time a tab is shown.
        w.loginTabText = frame.Find("Title")!.GetComponent<Text>()!;
        var body = frame.Find("Body")!;

        var tabs = UiKit.Box(body, "Tabs", Width - 140, 120).Anchor(0.5f, 1f).At(0, 0);
        // The order rename, login, register is the one AuthWindow.Only counts on to light the
        // right button. The handlers run on a tap, so the tabs they switch to can be built further
        // down.
        w.tabButtons = new[]
        {
            TabButton(tabs, "TabRenameButton", "account_tab_rename", "Name", -540, w.ShowRename),
            TabButton(tabs, "TabLoginButton", "account_tab_login", "Log in", 0, w.ShowLogin),
            TabButton(tabs, "TabRegisterButton", "account_tab_register", "Register", 540, w.ShowRegister),
        };

        // ---- rename --------------------------------------------------------------------------
        w.tabRename = Tab(body, "TabRename");
        var current = UiKit.Label(w.tabRename, "CurrentNameLabel", MenuText.Get("account_current_name", "Your name now:"), 52, 700, 90,
            TextAnchor.MiddleRight, UiKit.Cream);
        current.gameObject.Anchor(0.5f, 1f).At(-380, -20);
        // Left empty here and filled with the player's name when the window starts.
        w.usernameText = UiKit.Label(w.tabRename, "UsernameText", "", 60, 800, 90, TextAnchor.MiddleLeft, UiKit.Gold, bold: true);
        w.usernameText.gameObject.Anchor(0.5f, 1f).At(430, -20);
        // Row 1 leaves the top of the tab to the line with the current name.
        w.usernameInput = Field(w.tabRename, "UsernameInput", "account_new_name", "New name, 4 letters or more", 1, InputContentType.Standard);
        // Narrows the limit of 64 that Field sets, so it has to come after the field is made.
        w.usernameInput.characterLimit = 24;
        w.usernameInput.onValueChanged.AddListener(_ => w.renameCheckFormCompleted());
        (w.buttonRename, w.buttonRenameText) = SendButton(w.tabRename, "ButtonRename", "account_button_rename", "Save", -2, w.renameMe);

        // ---- log in ---------------------------------------------------------------------------
        w.tabLogin = Tab(body, "TabLogin");
        Hint(w.tabLogin, "account_login_hint", "Already have an account? Log in to play as that player here.");
        w.loginEmailInput = Field(w.tabLogin, "LoginEmailInput", "account_email", "E-mail", 0, InputContentType.Email);
        w.loginEmailCheck = Mark(w.tabLogin, "LoginEmailCheck", 0);
        // Shares row 0 with the check mark above; a refused address turns one off as it turns the
        // other on.
        w.loginEmailWrong = Warn(w.tabLogin, "LoginEmailWrong", "account_email_unknown", "No account has this address", 0);
        w.loginPasswordInput = Field(w.tabLogin, "LoginPasswordInput", "account_password", "Password", 1, InputContentType.Password);
        w.loginPasswordWrong = Warn(w.tabLogin, "LoginPasswordWrong", "account_password_wrong", "Wrong password", 1);
        // The address field updates its own mark as well as the whole form; the password field has
        // no mark for typing, so it runs only the form check.
        w.loginEmailInput.onValueChanged.AddListener(_ => { w.loginTypeEmail(); w.loginCheckFormCompleted(); });
        w.loginPasswordInput.onValueChanged.AddListener(_ => w.loginCheckFormCompleted());
        (w.loginButton, w.loginButtonText) = SendButton(w.tabLogin, "LoginButton", "account_button_login", "Log in", -2, w.sendLogin);

        // ---- register -------------------------------------------------------------------------
        w.tabRegister = Tab(body, "TabRegister");
        Hint(w.tabRegister, "account_register_hint", "An account keeps your progress on the server and on your other computers.");
        w.regEmailInput = Field(w.tabRegister, "RegEmailInput", "account_email", "E-mail", 0, InputContentType.Email);
        w.regEmailCheck = Mark(w.tabRegister, "RegEmailCheck", 0);
        w.regEmailUsed = Warn(w.tabRegister, "RegEmailUsed", "account_email_used", "This address is already registered", 0);
        w.regUsernameInput = Field(w.tabRegister, "RegUsernameInput", "account_name", "Name", 1, InputContentType.Standard);
        w.regUsernameInput.characterLimit = 24;
        w.regPasswordInput = Field(w.tabRegister, "RegPasswordInput", "account_password", "Password", 2, InputContentType.Password);
        w.regPasswordReInput = Field(w.tabRegister, "RegPasswordReInput", "account_password_again", "Password again", 3, InputContentType.Password);
        // Sits beside the second password field, row 3, although a change in either password can
        // show or hide it.
        w.regPasswordNotMatch = Warn(w.tabRegister, "RegPasswordNotMatch", "account_passwords_differ", "The passwords differ", 3);
        w.regEmailInput.onValueChanged.AddListener(_ => { w.regTypeEmail(); w.regCheckFormCompleted(); });
        w.regUsernameInput.onValueChanged.AddListener(_ => w.regCheckFormCompleted());
        // Both password fields run the comparison, because editing the first can break a match
        // made earlier in the second.
        w.regPasswordInput.onValueChanged.AddListener(_ => { w.regTypePassword(); w.regCheckFormCompleted(); });
        w.regPasswordReInput.onValueChanged.AddListener(_ => { w.regTypePassword(); w.regCheckFormCompleted(); });
        (w.regButton, w.regButtonText) = SendButton(w.tabRegister, "RegButton", "account_button_register", "Register", -1, w.sendRegister);
    }

    /// <summary>
    /// Returns the button's picture rather than the button, since AuthWindow.Only marks the
    /// selected tab by changing its sprite and then finds the label beneath it.
    /// </summary>
    static Image TabButton(SceneObject tabs, string name, string key, string fallback, float x, Action show)
    {
        var b = WindowBuilder.Button(tabs, name, MenuText.Get(key, fallback), AuthWindow.TabSprite, 500, 110, fontSize: 48);
        b.gameObject.At(x, 0);
        b.OnTap.AddListener(_ => show());
        return b.gameObject.GetComponent<Image>()!;
    }

    static SceneObject Tab(SceneObject body, string name)
    {
        var tab = UiKit.Stretched(body, name, 0, 0, 0, 150);
        // Hidden until AuthWindow.Only picks it; otherwise the three forms would lie over one
        // another.
        tab.SetActive(false);
        return tab;
    }

    static void Hint(SceneObject tab, string key, string fallback)
    {
        var t = UiKit.Label(tab, "Hint", MenuText.Get(key, fallback), 40, Width - 240, 70, color: UiKit.Cream.WithAlpha(0.75f));
        t.gameObject.Anchor(0.5f, 1f).At(0, 0);
    }

    /// <summary>
    /// Offsets run downward from the top of the tab: row 0 is at -110 and row 3 at -110 - 3 * 160 =
    /// -590.
    /// </summary>
    static float RowY(int row) => -110 - row * Row;

    /// <summary>
    /// Makes the background picture, puts the typed text and the fainter hint inside it, then adds
    /// the input component to the background. The name given is the background's, so looking it up
    /// finds the object with the InputField.
    /// </summary>
    static InputField Field(SceneObject tab, string name, string key, string fallback, int row, InputContentType type)
    {
        var back = UiKit.Picture(tab, name, "ui/input", FieldWidth, FieldHeight, sliced: true);
        back.gameObject.Anchor(0.5f, 1f).At(-200, RowY(row));
        var text = UiKit.Label(back.gameObject, "Text", "", 54, FieldWidth - 60, FieldHeight - 20, TextAnchor.MiddleLeft, UiKit.Ink);
        var hint = UiKit.Label(back.gameObject, "Placeholder", MenuText.Get(key, fallback), 50, FieldWidth - 60, FieldHeight - 20,
            TextAnchor.MiddleLeft, UiKit.Ink.WithAlpha(0.45f));
        return back.gameObject.AddComponent<InputField>(f =>
        {
            f.textComponent = text;
            f.placeholder = hint;
            f.contentType = type;
            // The general limit; the two name fields lower it to 24 after this returns.
            f.characterLimit = 64;
        });
    }

    static SceneObject Mark(SceneObject tab, string name, int row)
    {
        // The extra 15 is half of what the 90-high mark lacks against the 120-high field, (120 -
        // 90) / 2, which centres it on the field.
        var mark = UiKit.Picture(tab, name, "ui/check", 90, 90, new Color(0.55f, 1f, 0.5f)).gameObject.Anchor(0.5f, 1f).At(360, RowY(row) - 15);
        mark.SetActive(false);
        return mark;
    }

    static SceneObject Warn(SceneObject tab, string name, string key, string fallback, int row)
    {
        // Centred the same way: (120 - 110) / 2 = 5. A change to FieldHeight needs both offsets
        // worked out again.
        var o = UiKit.Box(tab, name, 520, 110).Anchor(0.5f, 1f).At(610, RowY(row) - 5);
        UiKit.Picture(o, "Icon", "ui/cross", 60, 60, Warning).At(-225, 0);
        UiKit.Label(o, "Text", MenuText.Get(key, fallback), 34, 440, 110, TextAnchor.MiddleLeft, Warning).At(40, 0);
        o.SetActive(false);
        return o;
    }

    static (SceneObject, Text) SendButton(SceneObject tab, string name, string key, string fallback, int rowFromBottom, Action send)
    {
        var b = WindowBuilder.Button(tab, name, MenuText.Get(key, fallback), "ui/button-green", 760, 150, fontSize: 56);
        b.gameObject.Anchor(0.5f, 0f).At(0, 40);
        // An untouched form cannot be sent, so the button starts grey until a form check calls
        // SetReady.
        b.gameObject.GetComponent<Image>()!.greyscale = true;
        b.OnTap.AddListener(_ => send());
        // The label is returned with the button because SetReady dims the two separately.
        return (b.gameObject, b.gameObject.Find("ButtonText")!.GetComponent<Text>()!);
    }
}
