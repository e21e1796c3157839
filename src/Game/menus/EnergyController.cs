using System.Collections;
using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The energy counter of the main menu: it adds the energy earned while the menu was away, regenerates one energy per
/// 1800 s of wall-clock time up to 5, counts down unlimited energy, and flies energy props when energy is granted.
/// </summary>
public sealed class EnergyController : Component
{
    public const int ENERGY_REPLENISH_TIME = MenuRules.EnergyReplenishSeconds;
    public const int MAX_ENERGY = MenuRules.MaxEnergy;
    public const string EnergyFullKey = "energy_full";

    public Text energyCount = null!;
    public Text timeCountDown = null!;
    public Image energyIcon = null!;
    /// <summary>[0] normal energy, [1] unlimited energy.</summary>
    public string[] imageEneryIcons = { "icon_energy", "icon_energy_unlimited" };
    public Prefab? energyProp, unlimitedEnergyProp;
    public SceneObject cameraCanvas = null!;
    public SceneObject? fxCanvas;
    public SceneObject buyEnergyBtn = null!;
    public MainMenuController? mainMenuController;
    public int currentEnergy;

    private readonly WaitForSecondsRealtime oneSecond = new(1f);
    private double saveTimeStamp;
    private int shownCountdown = int.MinValue;
    private bool showingFull;

    private static DataController Data => DataController.Instance;
    private static double Now => DataController.CurrentTimeStamp;

    /// <summary>Whole periods since the regeneration base, at most 5 (negative after the clock went back a period or more).</summary>
    public int CalculateGainEnergy() => MenuRules.GainedEnergy(Now, Data.EnergyTimeStamp);

    /// <summary>Whole seconds since unlimited energy was last counted down, never negative.</summary>
    public int CalculateTimePassUnlimitedEnergy() => (int)Math.Max(0, Math.Truncate(Now - Data.UnlimitedEnergyTimeStamp));

    protected override void Start()
    {
        mainMenuController ??= World.FindObjectOfType<MainMenuController>();
        Data.Energy = Data.Energy + CalculateGainEnergy();
        int energy = Data.Energy;
        energyCount.Value = energy.ToString(CultureInfo.InvariantCulture);
        currentEnergy = energy;
        buyEnergyBtn.SetActive(energy == 0 && Data.UnlimitedEnergyDuration <= 0);
        StopAllRoutines();
        StartRoutine(Regenerate());
    }

    private IEnumerator Regenerate()
    {
        saveTimeStamp = Data.EnergyTimeStamp;
        while (true)
        {
            Tick();
            yield return oneSecond;
        }
    }

    /// <summary>One second of the counter: unlimited time, regeneration, and what the counter shows.</summary>
    public void Tick()
    {
        Data.UnlimitedEnergyDuration = Data.UnlimitedEnergyDuration - CalculateTimePassUnlimitedEnergy();
        int unlimited = Data.UnlimitedEnergyDuration;
        SetIcon(unlimited >= 1);
        energyCount.SceneObject.SetActive(unlimited == 0);
        if (unlimited > 0)
        {
            Data.UnlimitedEnergyTimeStamp = Now;
            ShowCountdown(unlimited);
        }

        double now = Now;
        double x = now - saveTimeStamp;
        if (x < -ENERGY_REPLENISH_TIME)
        {
            Data.EnergyTimeStamp = saveTimeStamp = now;
            x = 0;
        }
        else if (x >= ENERGY_REPLENISH_TIME)
        {
            // every whole period counts: after a long pause the menu catches up in one go, not one energy per tick
            int periods = (int)Math.Min(MAX_ENERGY, Math.Floor(x / ENERGY_REPLENISH_TIME));
            saveTimeStamp = now;
            Data.Energy = Data.Energy + periods;
            currentEnergy = Data.Energy;
            if (unlimited == 0) energyCount.Value = currentEnergy.ToString(CultureInfo.InvariantCulture);
            x = 0;
        }
        int energy = Data.Energy;
        if (unlimited == 0) buyEnergyBtn.SetActive(energy == 0);
        if (energy < MAX_ENERGY && unlimited == 0) ShowCountdown(MenuRules.SecondsToNextEnergy(x));
        else if (energy >= MAX_ENERGY && unlimited == 0)
        {
            SetIcon(false);
            ShowFull();
        }
    }

    private void SetIcon(bool unlimited) => energyIcon.Sprite = imageEneryIcons[unlimited ? 1 : 0];

    private void ShowCountdown(int seconds)
    {
        if (!showingFull && seconds == shownCountdown) return;
        showingFull = false;
        shownCountdown = seconds;
        timeCountDown.Value = MenuRules.MinutesSeconds(seconds);
    }

    private void ShowFull()
    {
        if (showingFull) return;
        showingFull = true;
        shownCountdown = int.MinValue;
        timeCountDown.Value = World.Localization.Get(EnergyFullKey);
    }

    /// <summary>The buy-energy popup, with this counter's effect as its buy callback.</summary>
    public void OpenBuyEnergyPanel()
    {
        EnergyPanelController.Spawn(cameraCanvas, PlayIncreaseEnergyEffect);
        mainMenuController?.setIndexTab(5);
    }

    public void PlayIncreaseEnergyEffect()
    {
        int energy = Data.Energy;
        energyCount.Value = energy.ToString(CultureInfo.InvariantCulture);
        int gained = energy - currentEnergy;
        currentEnergy = energy;
        buyEnergyBtn.SetActive(energy == 0);
        if (energyProp == null) return;
        var from = cameraCanvas.Position;
        var start = new Vector3(MenuUi.ScreenCenter, from.Z - 0.1f);
        for (int k = 0; k < gained; k++)
        {
            var prop = energyProp.Instantiate(fxCanvas ?? cameraCanvas, start);
            var mid = prop.Position + Scatter(1.5f);
            var end = new Vector3(energyIcon.SceneObject.Position.X, energyIcon.SceneObject.Position.Y, start.Z);
            var p = prop;
            FlyProp.Launch(prop, mid, 0.5f + 0.06f * k, end, 0.25f + 0.06f * k,
                "energy" + k.ToString(CultureInfo.InvariantCulture) + Time.GameSeconds.ToString(CultureInfo.InvariantCulture), () => World.Destroy(p));
        }
    }

    /// <summary>Flies the unlimited-energy prop; when it lands the countdown starts again from the granted time.</summary>
    public void PlayUnlimitedEnergyEffect()
    {
        buyEnergyBtn.SetActive(false);
        if (unlimitedEnergyProp == null)
        {
            Landed();
            return;
        }
        var start = new Vector3(MenuUi.ScreenCenter, cameraCanvas.Position.Z - 1f);
        var prop = unlimitedEnergyProp.Instantiate(fxCanvas ?? cameraCanvas, start);
        var end = new Vector3(energyIcon.SceneObject.Position.X, energyIcon.SceneObject.Position.Y, start.Z);
        FlyProp.Launch(prop, prop.Position + Scatter(1.5f), 0.5f, end, 0.5f, "energy" + Time.GameSeconds.ToString(CultureInfo.InvariantCulture), () =>
        {
            Landed();
            World.Destroy(prop);
        });
    }

    private void Landed()
    {
        StopAllRoutines();
        Data.UnlimitedEnergyTimeStamp = Now;
        Data.UnlimitedEnergyDuration = Data.UnlimitedEnergyDuration - CalculateTimePassUnlimitedEnergy();
        SetIcon(Data.UnlimitedEnergyDuration > 0);
        energyCount.SceneObject.SetActive(Data.UnlimitedEnergyDuration == 0);
        // regeneration goes on in both cases; it must not wait for the next visit of the menu
        StartRoutine(Regenerate());
    }

    private Vector3 Scatter(float units)
    {
        var r = World.Random;
        return new Vector3(r.Range(-units, units) * MenuUi.PixelsPerUnit, r.Range(-units, units) * MenuUi.PixelsPerUnit, 0);
    }
}
