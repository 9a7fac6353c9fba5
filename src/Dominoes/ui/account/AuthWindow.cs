/*
 * Shows one of three forms at a time, checks it on each keystroke, sends it to the game server and
 * applies the answer. The Show methods go through Only to switch tabs; the input fields' listeners
 * call the type and check methods, which set marks and regIsFormReady; the send methods test that
 * flag and post a request tagged with an action. All answers come back to netListener, which picks
 * its branch by the same action name. A successful registration or login ends in Succeeded, which
 * closes the windows and refreshes the profile. The public fields must be filled in before the
 * window starts.
 */
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Server;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The account window: register an account (address, name, password), log in to one on this device, or change
/// the display name. The forms are checked as the player types; the password leaves the device only as its MD5
/// digest, and a successful registration or login refreshes the profile from the game server.
/// </summary>
public sealed class AuthWindow : MegaBehavior
{
    public const string TemplateName = "AuthWindow";

    public SceneObject tabRename = null!, tabLogin = null!, tabRegister = null!;
    /// <summary>The tab buttons, in the order rename, login, register; the shown tab's button takes the selected look.</summary>
    public Image[] tabButtons = Array.Empty<Image>();
    public const string TabSprite = "ui/tab", TabSelectedSprite = "ui/tab-active";
    public Text loginTabText = null!;

    public InputField usernameInput = null!;
    public Text usernameText = null!;
    public SceneObject buttonRename = null!;
    public Text buttonRenameText = null!;

    public InputField regUsernameInput = null!, regEmailInput = null!, regPasswordInput = null!, regPasswordReInput = null!;
    public SceneObject regEmailCheck = null!, regEmailUsed = null!, regPasswordNotMatch = null!;
    public SceneObject regButton = null!;
    public Text regButtonText = null!;

    public InputField loginEmailInput = null!, loginPasswordInput = null!;
    public SceneObject loginEmailCheck = null!, loginEmailWrong = null!, loginPasswordWrong = null!;
    public SceneObject loginButton = null!;
    public Text loginButtonText = null!;

    public Color buttonTextEnabled = Color.White;
    public Color buttonTextDisabled = new(1, 1, 1, 0.45f);

    /// <summary>Whether the shown form may be sent; the register and login forms share it.</summary>
    public bool regIsFormReady;

    PlayerData Profile => G.O.PlayerData;
    /// <summary>
    /// The registry is tested first, so the profile is not touched when there is no registry to
    /// read it from.
    /// </summary>
    bool Authorized => UISound.RegistryExists && Profile.is_authorized == 1;

    protected override void OnStarted()
    {
        usernameText.text = UISound.RegistryExists ? MenuText.PlayerName(Profile.username) : "";
        // Without a registry the rename tab opens, as it does for any is_authorized value but 0;
        // only a profile at 0 starts on registration.
        if (!UISound.RegistryExists || Profile.is_authorized != 0) ShowRename();
        else ShowRegister();
    }

    /// <summary>
    /// Switches the title between renaming and registration by account state, not by the tab shown,
    /// so the login tab gets the same title as its neighbours.
    /// </summary>
    void Header() => loginTabText.text = MenuText.Get(Authorized ? "nick_change" : "registration");

    void Only(SceneObject tab)
    {
        tabRename.SetActive(tab == tabRename);
        tabLogin.SetActive(tab == tabLogin);
        tabRegister.SetActive(tab == tabRegister);
        // This order has to match tabButtons, because button i is lit when tab i is shown. The
        // loop stops at the shorter array, so a window without tab buttons still works.
        var tabsInOrder = new[] { tabRename, tabLogin, tabRegister };
        for (int i = 0; i < tabButtons.Length && i < tabsInOrder.Length; i++)
        {
            bool selected = tabsInOrder[i] == tab;
            tabButtons[i].spriteName = selected ? TabSelectedSprite : TabSprite;
            if (tabButtons[i].gameObject.Find("ButtonText")?.GetComponent<Text>() is { } label) label.color = selected ? UiKit.Ink : Color.White;
        }
    }

    public void ShowLogin()
    {
        Only(tabLogin);
        loginButtonText.color = buttonTextDisabled;
        Header();
    }

    public void ShowRename()
    {
        Only(tabRename);
        buttonRenameText.color = buttonTextDisabled;
        Header();
    }

    public void ShowRegister()
    {
        // An authorized player has no registration form to fill in, so the request is turned into
        // the rename tab.
        if (Authorized) { ShowRename(); return; }
        Only(tabRegister);
        Header();
        regButtonText.color = buttonTextDisabled;
    }

    public static bool LooksLikeAddress(string text) => text.Contains('@') && text.Contains('.');

    /// <summary>
    /// Changes only the look, a dimmed label and a grey picture. The button still takes taps, which
    /// is why each send method repeats its own check.
    /// </summary>
    static void SetReady(SceneObject button, Text label, bool ready, Color on, Color off)
    {
        label.color = ready ? on : off;
        if (button.GetComponent<Image>() is { } image) image.greyscale = !ready;
    }

    /// <summary>
    /// Four characters is the same limit as in renameMe, which returns at three or fewer; change
    /// both together.
    /// </summary>
    public void renameCheckFormCompleted() =>
        SetReady(buttonRename, buttonRenameText, usernameInput.text.Length >= 4, buttonTextEnabled, buttonTextDisabled);

    public void regTypeEmail()
    {
        // The "already used" mark belongs to the address last sent, so it goes as soon as the
        // address is edited.
        regEmailUsed.SetActive(false);
        regEmailCheck.SetActive(LooksLikeAddress(regEmailInput.text));
    }

    public void loginTypeEmail() => loginEmailCheck.SetActive(LooksLikeAddress(loginEmailInput.text));

    /// <summary>
    /// Compares on every change of either field, so the warning shows while the second password is
    /// still being typed.
    /// </summary>
    public void regTypePassword() => regPasswordNotMatch.SetActive(regPasswordInput.text != regPasswordReInput.text);

    public void regCheckFormCompleted()
    {
        // Name and password each need four characters or more: "abc" keeps the form unready,
        // "abcd" lets it through if the passwords agree and the address looks right.
        regIsFormReady = regPasswordInput.text == regPasswordReInput.text && LooksLikeAddress(regEmailInput.text)
            && regUsernameInput.text.Length > 3 && regPasswordInput.text.Length > 3;
        SetReady(regButton, regButtonText, regIsFormReady, buttonTextEnabled, buttonTextDisabled);
    }

    public void loginCheckFormCompleted()
    {
        regIsFormReady = LooksLikeAddress(loginEmailInput.text) && loginPasswordInput.text.Length > 3;
        SetReady(loginButton, loginButtonText, regIsFormReady, buttonTextEnabled, buttonTextDisabled);
        // Both warnings describe the previous attempt, so editing either field clears them.
        loginEmailWrong.SetActive(false);
        loginPasswordWrong.SetActive(false);
    }

    /// <summary>
    /// Starts a request with its action name. The answer is expected to carry the same name, which
    /// is how netListener tells the three apart.
    /// </summary>
    static HTTPClient.RequestData Action(string action)
    {
        var r = new HTTPClient.RequestData();
        r.Add("action", action);
        return r;
    }

    public void renameMe()
    {
        var name = usernameInput.text;
        // The form check only greys the button, so a short name can still get here and is dropped
        // without closing the window.
        if (name.Length <= 3) return;
        var r = Action("renameUser");
        r.Add("new_name", name);
        r.Add("id", Profile.id);
        G.O.HTTPClient.SendRequest(PlayerData.UserDataEndpoint, r, netListener);
        GetComponent<WindowUIE>()!.Close();
    }

    public void sendRegister()
    {
        // The window stays open after sending: result 1 closes it, and -2 shows the address as
        // already used.
        if (!regIsFormReady) return;
        var r = Action("authorizeUser");
        r.Add("id", Profile.id);
        r.Add("email", regEmailInput.text);
        r.Add("username", regUsernameInput.text);
        r.Add("password", Profile.Md5Sum(regPasswordInput.text));
        G.O.HTTPClient.SendRequest(PlayerData.UserDataEndpoint, r, netListener);
    }

    public void sendLogin()
    {
        if (!regIsFormReady) return;
        var r = Action("loginUser");
        // The current profile id goes along with the login; the answer may bring a different one,
        // which netListener then adopts.
        r.Add("id", Profile.id);
        r.Add("email", loginEmailInput.text);
        r.Add("password", Profile.Md5Sum(loginPasswordInput.text));
        G.O.HTTPClient.SendRequest(PlayerData.UserDataEndpoint, r, netListener);
    }

    /// <summary>
    /// The answers. The rename's answer may arrive after the window has gone (it closes at once), so it is
    /// applied to the profile and the tagged texts whether or not the window is still there.
    /// </summary>
    public void netListener(HTTPClient.ResponseData response)
    {
        // An empty answer, or one that is not a JSON object, changes nothing: the form stays as it
        // was and can be sent again.
        if (string.IsNullOrEmpty(response.data)) return;
        var answer = JSONNode.Parse(response.data);
        if (answer == null || !answer.IsObject) return;
        int result = answer["result"].AsInt;
        switch (answer["action"].Value)
        {
            case "renameUser":
                var newName = answer["new_name"].Value;
                // An answer without a new name leaves the old one in place.
                if (newName.Length == 0) break;
                G.O.Metrics.SetVariable("username", newName);
                Profile.username = newName;
                // Only this label belongs to the window, so only it depends on the window being
                // alive; the stored variable, the profile and the tagged texts are updated
                // regardless.
                if (alive) usernameText.text = MenuText.PlayerName(newName);
                foreach (var obj in ProfileScene.WithTag(engine, PlayerData.UsernameTag).ToList())
                    if (obj.GetComponent<Text>() is { } label) label.text = newName;
                break;
            case "authorizeUser":
                if (!alive) break;
                // -2 swaps the good-address mark for the "used" warning, so the two are not shown
                // together. Other results except 1 leave the form untouched.
                if (result == -2) { regEmailUsed.SetActive(true); regEmailCheck.SetActive(false); }
                else if (result == 1) Succeeded();
                break;
            case "loginUser":
                // A login answered after the window has gone is dropped whole, so neither the id
                // nor the secret changes.
                if (!alive) break;
                // Here -2 means an unknown address and -1 a wrong password. Result 1 counts only
                // with an id of 2 or more; with id 1 or 0 nothing happens.
                if (result == -2) { loginEmailWrong.SetActive(true); loginEmailCheck.SetActive(false); }
                else if (result == -1) loginPasswordWrong.SetActive(true);
                else if (result == 1 && answer["id"].AsInt >= 2)
                {
                    Profile.id = answer["id"].AsInt;
                    // The id and its secret are one step: an id stored without its secret could not sign in.
                    G.O.Metrics.RunAsUnit(() =>
                    {
                        G.O.Metrics.SetVariable("id", Profile.id);
                        Profile.KeepSecret(answer["secret"].Value);
                    });
                    Succeeded();
                }
                break;
        }
    }

    /// <summary>Closes this window and the one beneath it (the first window under "PopupLayer"), then refreshes the profile.</summary>
    void Succeeded()
    {
        var popup = SceneObject.Find(engine, MenuWindows.PopupLayer);
        if (popup != null)
            foreach (var child in popup.Children())
            {
                // This window is itself among the layer's children and must be passed over, or the
                // search would stop at it. The first other child with a WindowUIE or a Window is
                // closed and the search ends.
                if (child == gameObject) continue;
                var under = child.GetComponent<WindowUIE>();
                if (under != null) { under.Close(); break; }
                var window = child.GetComponent<Window>();
                if (window != null) { window.Close(); break; }
            }
        GetComponent<WindowUIE>()!.Close();
        Profile.getPlayerData(false);
    }
}
