using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.Tweens;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Level;

/// <summary>
/// Rewards quick successive serves: every served dish raises the combo by one, the combo falls back to 0 when no dish is
/// served for 2 seconds (1.5 for the harder tier), and combos 3, 4 and 5 pay bonus gold with a sound, an effect and a
/// floating "+ bonus". After 5 the combo goes on at 1. Runs on game time, so a pause never breaks a combo.
/// </summary>
public sealed class ComboBarController : Component
{
    public const int COMBO_COOLDOWN = 2;
    public const float ProCooldown = 1.5f;
    public const int MaxCombo = 5;
    /// <summary>Seconds a combo effect stays.</summary>
    public const float EffectLife = 2.6f;

    public int combo;
    public float comboTimeStamp;
    /// <summary>Tutorial scene: the countdown waits until the first bonus is paid.</summary>
    public bool isTut;
    public ComboTextController? goldBonusEffect;
    public SceneObject? combo3Effect, combo4Effect, combo5Effect;
    public int[] combosBonus = { 5, 10, 20 };
    public AudioClip?[] comboSoundSfx = new AudioClip?[3];
    public Image? comboCountDown;
    public Image[] comboLevels = Array.Empty<Image>();
    /// <summary>Colours of a lit and a dark combo light.</summary>
    public Color litColor = Theme.Butter, darkColor = new(1f, 1f, 1f, 0.28f);
    public bool isPro;
    public GameController? gameController;

    private bool started;
    // Effects and bonus texts are put back after their time instead of being made anew for every combo.
    private readonly List<SceneObject>[] effectPools = { new(), new(), new() };
    private readonly List<ComboTextController> textPool = new();
    /// <summary>What the floating bonus shows before its amount: "+ 10".</summary>
    public const string BonusPrefix = "+ ";

    public int Combo
    {
        get => combo;
        set => SetCombo(value);
    }

    protected override void Start()
    {
        gameController ??= World.FindObjectOfType<GameController>();
        started = true;
        SetCombo(0);
        isPro = PlayerClassifyController.HasInstance && PlayerClassifyController.Instance.GetPlayerTier() == 1;
    }

    /// <summary>The combo after a step to <paramref name="value"/>: past 5 it goes on at 1.</summary>
    public static int Wrap(int value) => value >= MaxCombo + 1 ? value - MaxCombo : value;

    private void SetCombo(int value)
    {
        value = Wrap(value);
        combo = value;
        if (value is >= 3 and <= MaxCombo)
        {
            int k = value - 3;
            AudioController.Instance?.PlaySfx(k < comboSoundSfx.Length ? comboSoundSfx[k] : null);
            if (k < combosBonus.Length) gameController?.IncreaseGold(combosBonus[k], true);
            MessageManager.Instance?.SendMessage(Message.Of(value switch
            {
                3 => CookingMessageType.OnCombo3,
                4 => CookingMessageType.OnCombo4,
                _ => CookingMessageType.OnCombo5,
            }));
            isTut = false;
        }
        comboTimeStamp = (float)Time.GameSeconds;
        for (int i = 0; i < comboLevels.Length; i++)
            if (comboLevels[i] != null) comboLevels[i].Color = i < combo ? litColor : darkColor;
        if (combo == 0 && comboCountDown != null) comboCountDown.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (!started || isTut) return;
        float e = (float)Time.GameSeconds - comboTimeStamp;
        float cooldown = isPro ? ProCooldown : COMBO_COOLDOWN;
        if (e > cooldown)
        {
            if (combo > 0) SetCombo(0);
            return;
        }
        if (combo > 0 && comboCountDown != null) comboCountDown.FillAmount = 1f - e / cooldown;
    }

    /// <summary>After a serve that reached <paramref name="comboValue"/>: the effect and the bonus text of combos 3 to 5.</summary>
    public void SpawnComboEffect(Vector3 spawnPos, int comboValue)
    {
        if (comboValue is < 3 or > MaxCombo) return;
        var parent = gameController?.canvasWorld ?? World.Find("CanvasWorld");
        var template = comboValue switch { 3 => combo3Effect, 4 => combo4Effect, _ => combo5Effect };
        int k = comboValue - 3;
        if (template != null)
        {
            var pool = effectPools[k];
            SceneObject fx;
            if (pool.Count > 0)
            {
                fx = pool[^1];
                pool.RemoveAt(pool.Count - 1);
            }
            else fx = World.Instantiate(template, parent);
            fx.Position = spawnPos;
            fx.SetActive(true);
            fx.GetComponent<Animator>()?.Play("Appear");
            fx.MoveTo(spawnPos + new Vector3(0f, -60f, 0f), EffectLife).SetEase(Ease.OutQuad).Recyclable();
            var hide = fx.GetComponent<PooledEffect>() ?? fx.AddComponent<PooledEffect>();
            hide.Return(pool, EffectLife);
        }
        if (goldBonusEffect != null && k < combosBonus.Length)
        {
            int bonus = combosBonus[k];
            var t = textPool.Count > 0 ? textPool[^1] : null;
            if (t != null)
            {
                textPool.RemoveAt(textPool.Count - 1);
                t.SceneObject.Position = spawnPos + new Vector3(0f, -70f, 0f);
                t.SceneObject.SetActive(true);
                t.Init(BonusPrefix, bonus);
            }
            else t = goldBonusEffect.Spawn(spawnPos + new Vector3(0f, -70f, 0f), parent, BonusPrefix, bonus);
            t.pool = textPool;
        }
    }
}

/// <summary>Hides a shown effect after its time and puts it back in the pool it came from.</summary>
public sealed class PooledEffect : Component
{
    private List<SceneObject>? pool;
    private Action? hide;

    public void Return(List<SceneObject> into, float after)
    {
        pool = into;
        hide ??= Hide;
        Invoke(nameof(Hide), hide, after);
    }

    private void Hide()
    {
        SceneObject.SetActive(false);
        if (pool != null && !pool.Contains(SceneObject)) pool.Add(SceneObject);
    }
}

/// <summary>A floating text ("+ 10") that rises, fades and is gone after a second.</summary>
public sealed class ComboTextController : Component
{
    public const float Life = 1f;
    public Text? comboText;
    /// <summary>Where a shown text goes back when its second is over (none: it is destroyed).</summary>
    public List<ComboTextController>? pool;
    private Action? done;

    /// <summary>On the template: a copy at <paramref name="spawnPos"/> under <paramref name="parent"/> showing <paramref name="comboValue"/>.</summary>
    public ComboTextController Spawn(Vector3 spawnPos, SceneObject? parent, string comboValue) =>
        Copy(spawnPos, parent).Init(comboValue);

    /// <summary>As <see cref="Spawn(Vector3, SceneObject?, string)"/>, showing <paramref name="prefix"/> and the amount, written in place.</summary>
    public ComboTextController Spawn(Vector3 spawnPos, SceneObject? parent, string prefix, int amount) =>
        Copy(spawnPos, parent).Init(prefix, amount);

    private ComboTextController Copy(Vector3 spawnPos, SceneObject? parent)
    {
        var copy = World.Instantiate(this, parent);
        copy.SceneObject.Position = spawnPos;
        copy.SceneObject.LocalRotation = 0f;
        copy.SceneObject.SetActive(true);
        return copy;
    }

    public ComboTextController Init(string comboValue)
    {
        comboText ??= GetComponentInChildrenText();
        if (comboText != null) comboText.Value = comboValue;
        return Rise();
    }

    /// <summary>Shows <paramref name="prefix"/> and the amount ("+ 10") without making a string, and rises.</summary>
    public ComboTextController Init(string prefix, int amount)
    {
        comboText ??= GetComponentInChildrenText();
        comboText?.Format($"{prefix}{amount}");
        return Rise();
    }

    private ComboTextController Rise()
    {
        if (comboText != null)
        {
            comboText.Alpha = 1f;
            comboText.FadeTo(0f, Life).SetEase(Ease.InQuad).Recyclable();
        }
        SceneObject.MoveTo(SceneObject.Position + new Vector3(0f, -50f, 0f), Life).SetEase(Ease.OutQuad).Recyclable();
        done ??= Done;
        Invoke(nameof(Done), done, Life);
        return this;
    }

    private void Done()
    {
        if (pool == null)
        {
            World.Destroy(SceneObject);
            return;
        }
        SceneObject.SetActive(false);
        if (!pool.Contains(this)) pool.Add(this);
    }

    private Text? GetComponentInChildrenText() => SceneObject.GetComponentInChildren<Text>(includeInactive: true);
}
