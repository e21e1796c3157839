/*
 * Builds a small menu scene in a headless world for each test, sends taps and back presses through
 * TestPlayer, and checks the counters that the scene's handlers raise. The constructor has to step
 * the host before a test body runs, because LoadScene finishes over later frames. Log settings are
 * static, so the shared collection keeps these tests from running in parallel with the others in
 * it.
 */
using System.Numerics;
using BistroBustle.Engine.Hosts.Headless;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests;

/// <summary>Taps and back presses from the test player travel the real input routing to the scene's handlers.</summary>
[Collection("world")]
public sealed class PlayerInputTests : IDisposable
{
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "bb-input-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly TestPlayer player;
    private int clicks, holderTaps, backs;

    private sealed class BackCounter : Component
    {
        public Action? OnBack;
        protected internal override void Update()
        {
            if (Input.BackPressed) OnBack?.Invoke();
        }
    }

    public PlayerInputTests()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost(new WorldOptions { DataPath = dataPath, ResourcesPath = dataPath, Settings = new FileSettingsStore() });
        player = new TestPlayer(host);
        host.World.RegisterScene("MainMenu", s =>
        {
            var holder = new SceneObject("BreadHolder", scene: s) { LocalPosition = new Vector3(500, 700, 0) };
            holder.AddComponent<Selectable>().OnTap += _ => holderTaps++;

            var canvas = new SceneObject("CanvasOverlay", scene: s);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<BackCounter>().OnBack = () => backs++;
            var play = new SceneObject("PlayBtn", canvas) { LocalPosition = new Vector3(960, 900, 0) };
            play.AddComponent<Image>().Size = new Vector2(300, 100);
            play.AddComponent<Button>().OnClick.AddListener(() => clicks++);
            new SceneObject("Label", play).AddComponent<Text>();

            // Created last under the canvas at 1920 by 1080, so once shown it covers both the
            // button and the holder. It starts hidden to leave them reachable for the other tests.
            var popup = new SceneObject("Popup", canvas) { LocalPosition = new Vector3(960, 540, 0) };
            popup.AddComponent<Image>().Size = new Vector2(1920, 1080);
            popup.SetActive(false);
        });
        host.World.LoadScene("MainMenu");
        host.Step(2);
    }

    public void Dispose()
    {
        host.Dispose();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so that case is ignored as well.
        try { Directory.Delete(dataPath, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void TappingAButtonAndATapAreaReachesTheirHandlers()
    {
        Assert.True(player.Tap("PlayBtn"));
        Assert.Equal(1, clicks);
        Assert.True(player.Tap("CanvasOverlay/PlayBtn/Label")); // a tap on a button's label is the button's
        Assert.Equal(2, clicks);
        Assert.True(player.Tap("BreadHolder"));
        Assert.Equal(1, holderTaps);
    }

    [Fact]
    public void APopupOnTopTakesTheTapAndAnInactiveObjectCannotBeTapped()
    {
        player.Get("CanvasOverlay").Find("Popup")!.SetActive(true);
        Assert.False(player.Tap("BreadHolder"));
        Assert.False(player.Tap("PlayBtn"));
        // A false result from Tap does not by itself show that the handlers stayed silent, so the
        // counters are checked too.
        Assert.Equal((0, 0), (clicks, holderTaps));
        player.Get("Popup").SetActive(false);
        player.Get("PlayBtn").SetActive(false);
        Assert.Throws<InvalidOperationException>(() => player.Tap("PlayBtn"));
    }

    [Fact]
    public void BackIsHeardInExactlyOneFrame()
    {
        player.Back();
        // Three frames are run so that a press still set after its first frame would push the
        // count past 1.
        host.Step(3);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void TheTapPointIsTheCentreOfTheElementWhateverItsPivot()
    {
        var play = player.Get("PlayBtn");
        // With the pivot at the corner, the 300 by 100 image at (960, 900) has its centre at (960
        // + 150, 900 + 50), which is (1110, 950).
        play.GetComponent<Image>()!.Pivot = new Vector2(0, 0);
        Assert.Equal(new Vector2(1110, 950), HeadlessInput.TapPoint(play));
        Assert.True(player.Tap(play));
        Assert.Equal(1, clicks);
    }
}
