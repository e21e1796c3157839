/*
 * Puts a provider's sign-in prompt on screen and turns the player's tap, typed name or back key
 * into one answer on that prompt. The presenter opens a view only when none exists; the view
 * builds its controls from the prompt, then takes the back key from the UI stack when it starts.
 * Row taps, Create and Cancel all pass through one method that closes the window before running
 * the chosen action. Destruction is the fallback path: it returns the back key and cancels a
 * prompt still unanswered.
 */
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;
using BistroBustle.Services.Accounts;

namespace BistroBustle.Game.Core;

/// <summary>Shows the sign-in providers' windows in the game.</summary>
public sealed class SignInWindowPresenter(World world) : ISignInWindow
{
    public bool Present(SignInPrompt prompt)
    {
        // One window at a time: with one already up, the new prompt is left unanswered and false
        // tells the caller it was not shown.
        if (world.FindObjectOfType<SignInWindowView>() != null) return false;
        SignInWindowView.Open(world, prompt);
        return true;
    }
}

/// <summary>
/// A sign-in provider's window over everything: the accounts this computer knows (a tap signs in with one), a name
/// field with Create for a new account, and Cancel. While it is up the back key cancels it and reaches nothing else.
/// </summary>
public sealed class SignInWindowView : Component
{
    public const string RootName = "SignInWindow";
    public const int SortOrder = 25000;
    public const int MaxNameLength = SignInPrompt.MaxNameLength;

    private SignInPrompt prompt = null!;
    private InputField nameField = null!;
    /// <summary>
    /// savedCanBack means something only while tookBack is true.
    /// </summary>
    private bool savedCanBack, tookBack;
    private bool closing;

    public SignInPrompt Prompt => prompt;
    public InputField NameField => nameField;

    public static SignInWindowView Open(World world, SignInPrompt prompt)
    {
        // The persistent scene is the one a scene switch does not unload, so the window outlives a
        // switch.
        var root = Ui.Canvas(world.PersistentScene, RootName, CanvasKind.Overlay, SortOrder);
        var view = root.AddComponent<SignInWindowView>();
        view.Build(prompt);
        return view;
    }

    private void Build(SignInPrompt p)
    {
        prompt = p;
        const float w = 1080, h = 860;
        bool apple = p.Provider == LocalAppleAuthManager.ProviderName;
        var popup = MenuUi.Popup(SceneObject, "Window", w, h, apple ? "signin_title_apple" : "signin_title_facebook", out var card, out var anim);
        // Real time lets the window appear even while game time is paused.
        anim.UseRealTime = true;
        anim.Play("Appear");
        var brand = apple ? Theme.Chocolate : Color.Hex("#4267B2");
        var header = card.Find("Header")?.GetComponent<Image>();
        if (header != null) header.Color = brand;

        Ui.Label(card, "Pick", p.Accounts.Count > 0 ? "signin_pick" : "signin_none", 0, -300, w - 160, 60, 40, Theme.InkSoft);

        var well = Ui.Panel(card, "ListWell", 0, -95, 860, 330, Theme.Cream, 30);
        well.Shadow = false;
        var viewObj = Ui.Obj("AccountScroll", card, 0, -95);
        var scroll = viewObj.AddComponent<ScrollRect>();
        scroll.Size = new Vector2(840, 310);
        scroll.Horizontal = false;
        var content = Ui.Obj("AccountList", viewObj);
        scroll.Content = content;
        // Each row takes 112 and the list is never shorter than its 310 view: two accounts need
        // 234 and get 310, three need 346 and scroll.
        scroll.ContentSize = new Vector2(840, MathF.Max(310, p.Accounts.Count * 112 + 10));
        // the view woke before it had its size and content: place the content at its top now
        scroll.ContentOffset = Vector2.Zero;
        for (int i = 0; i < p.Accounts.Count; i++)
        {
            var account = p.Accounts[i];
            var b = Ui.Button(content, "Account" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", 420, 62 + i * 112, 800, 96, Theme.Paper);
            var face = Ui.Panel(b.SceneObject, "Avatar", -340, 0, 72, 72, brand, 36);
            face.Shape = ImageShape.Circle;
            face.RaycastTarget = false;
            Ui.Value(face.SceneObject, "Initial", Initial(account.Name), 0, -2, 60, 60, 40, Theme.TextOnColor, outlined: false).Bold = true;
            var name = Ui.Value(b.SceneObject, "Name", account.Name, 40, 0, 620, 70, 42, Theme.Ink);
            name.HorizontalAlign = HorizontalAlign.Left;
            // Account names are outside text, so any markup in one shows as typed.
            name.RichText = false;
            string id = account.Id;
            b.OnClick.AddListener(() => Answer(() => prompt.Choose(id)));
            MenuUi.Sound(b);
        }

        var fieldObj = Ui.Obj("SignInNameField", card, -150, 175);
        nameField = fieldObj.AddComponent<InputField>();
        nameField.Size = new Vector2(600, 104);
        nameField.CharacterLimit = MaxNameLength;
        nameField.FontSize = 42;
        nameField.Placeholder = World.Localization.Get("signin_new_name");
        nameField.OnSubmit.AddListener(_ => Create());
        MenuUi.WideButton(card, "SignInCreateBtn", "signin_create", 330, 175, 300, 104, Theme.Mint, Create, "icon_plus");

        MenuUi.WideButton(card, "SignInCancelBtn", "signin_cancel", 0, 320, 420, 110, Theme.Tomato, Cancel);
        _ = popup;
    }

    private static string Initial(string name)
    {
        var t = name.Trim();
        if (t.Length == 0) return "?";
        // A character stored as a surrogate pair keeps both halves, since one alone cannot be
        // drawn; otherwise " ana" gives "A".
        return char.IsHighSurrogate(t[0]) && t.Length > 1 ? t[..2] : t[..1].ToUpperInvariant();
    }

    protected override void Start()
    {
        var stack = UIController.Instance;
        if (stack != null)
        {
            savedCanBack = stack.CanBack;
            // Stops the stack from acting on the back key while Update reads it directly for
            // Cancel.
            stack.CanBack = false;
            tookBack = true;
        }
    }

    protected override void Update()
    {
        if (!closing && Input.BackPressed) Cancel();
    }

    public void Create() => Answer(() => prompt.Create(nameField.Value));

    public void Cancel() => Answer(prompt.Cancel);

    private void Answer(Action a)
    {
        // Only the first answer counts, so a double tap or Enter followed by Create runs one
        // action. The back key is returned before the action runs, so whatever the action opens
        // finds the earlier setting. The action must answer the prompt before OnDestroy checks it,
        // or that check cancels it.
        if (closing) return;
        closing = true;
        nameField.Blur();
        GiveBackKey();
        World.Destroy(SceneObject);
        a();
    }

    private void GiveBackKey()
    {
        // Runs from both Answer and OnDestroy; clearing the flag keeps the second call from
        // overwriting a CanBack value set in between.
        if (!tookBack) return;
        tookBack = false;
        if (UIController.Instance != null) UIController.Instance.CanBack = savedCanBack;
    }

    protected override void OnDestroy()
    {
        GiveBackKey();
        // a window torn down without an answer (the scene went away) counts as a cancel
        if (!prompt.IsAnswered) prompt.Cancel();
    }
}
