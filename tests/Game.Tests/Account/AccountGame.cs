using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Menus;
using BistroBustle.Game.Scenes;
using BistroBustle.Game.Tests.Menus;
using BistroBustle.Services.Accounts;
using Microsoft.Data.Sqlite;

namespace BistroBustle.Game.Tests.Account;

/// <summary>
/// One device of a player: the real game over its own data folder and a cloud stand-in file shared by every device
/// of the test, driven through the menu to its settings, the sign-in window and back.
/// </summary>
internal sealed class AccountGame : IDisposable
{
    public readonly MenuGame Game;
    public readonly string CloudFile;

    public AccountGame(string root, string device)
    {
        CloudFile = Path.Combine(root, "cloud.sqlite");
        Game = new MenuGame(Path.Combine(root, device), cloudFile: CloudFile);
    }

    public World World => Game.World;
    public DataController Store => Game.Store;
    public DatabaseController Cloud => DatabaseController.Instance!;
    public CloudServices Services => Cloud.Services;
    public int LoginType => World.Settings.GetInt(DatabaseController.LOGIN_TYPE, 0);

    /// <summary>Past the login to the menu (a first start's tutorial level counted as played).</summary>
    public void ToMenu()
    {
        Game.PressPlayOnLogin();
        if (Game.ActiveScene != MainMenuScene.Name)
        {
            // past the first levels, so the back key is no longer held by their tutorial
            Store.SetLevelState(1, 1, 1);
            Store.SetLevelState(1, 2, 1);
            Store.GetTutorialData().Add(202);
            Store.SaveData(false);
            SceneSwitch.LoadScene(World, MainMenuScene.Name, saveData: false);
            Game.WaitForMenu();
            // the tutorial level locks the back key until its last step, which this skipped
            UIController.Instance!.CanBack = true;
        }
        Game.WaitForMenu();
    }

    public void OpenSettings()
    {
        Assert.True(Game.Tap("SandwichBtn"));
        Game.Run(0.6);
        Assert.True(Game.Tap("SettingsBtn"));
        Game.Run(0.4);
    }

    public void Type(string text)
    {
        TextInputSystem.Install(World).InjectText(text);
        Game.Host.Step(2);
    }

    /// <summary>Opens the sign-in window from the settings' sign-in button.</summary>
    public SignInWindowView OpenSignIn()
    {
        OpenSettings();
        Assert.True(Game.Tap("SignInBtn"));
        Game.Run(0.4);
        return World.FindObjectOfType<SignInWindowView>() ?? throw new InvalidOperationException("no sign-in window");
    }

    /// <summary>
    /// Frames until the condition holds, giving the worker threads of the stand-ins a moment between frames to come
    /// back (what is waited for is their I/O, never time); false after <paramref name="maxRealSeconds"/>.
    /// </summary>
    public static bool Until(Engine.Hosts.Headless.HeadlessHost host, Func<bool> condition, double maxRealSeconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            host.Step();
            SpinWait.SpinUntil(condition, 1);
        }
        return true;
    }

    public bool Until(Func<bool> condition) => Until(Game.Host, condition);

    /// <summary>Runs until the sign-in has settled and the menu (reloaded or not) is quiet again.</summary>
    public void Settle()
    {
        Assert.True(Until(() => !Cloud.IsSigningIn && Cloud.activeLoadingPanel == null), "the sign-in never settled");
        Game.Run(0.3);
        Game.WaitForMenu();
    }

    /// <summary>A new account made in the window, signed in.</summary>
    public void SignInNew(string name)
    {
        OpenSignIn();
        Assert.True(Game.Tap("SignInNameField"));
        Type(name);
        Assert.True(Game.Tap("SignInCreateBtn"));
        Settle();
    }

    /// <summary>Waits for the posts under way to reach the file.</summary>
    public void WaitForPosts()
    {
        Game.Run(0.2);
        Assert.True(Until(() => Cloud.PendingPost.IsCompleted), "a post never finished");
    }

    /// <summary>The cloud file's record under a key, read straight from the file.</summary>
    public string? RecordJson(string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = CloudFile, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM records WHERE child_key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string;
    }

    public DatabaseClient? Record(string key) => RecordJson(key) is { } j ? GameJson.FromJson<DatabaseClient>(j) : null;

    public void Dispose() => Game.Dispose();
}
