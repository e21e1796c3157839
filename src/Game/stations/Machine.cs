using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The base of every cooking station. A station holds at most one portion and moves it through
/// <see cref="MachineStates"/>; holders, plates, the level loop and the tutorials drive it through the virtual
/// operations below, which keep this slot order: <see cref="Handle"/>, <see cref="FillIngredent"/>,
/// <see cref="ServeFood"/>, <see cref="TossFood"/>, <see cref="BackToWorkingStatus"/>, <see cref="PlayAudio"/>.
///
/// Every station stops for good when the level ends (<c>OnGameEnd</c> on the bus): <see cref="isPlaying"/> turns false,
/// its timers stand still and its taps do nothing, while the scene is still shown behind the end panels.
/// </summary>
public abstract class Machine : Component, IMessageHandle, ITapHandler
{
    /// <summary>The station's id in the restaurant definition: keys its work time, level, unit count and unlock.</summary>
    public int id = 100;
    /// <summary>The ingredient or food the station makes; what it hands to plates, the bin and the burned-food record.</summary>
    public int foodId;
    public float workDuration = 5f;
    /// <summary>Countdown of the current phase, work or burn.</summary>
    public float timeRemain = 5f;
    /// <summary>Game time of the last tap handled by <see cref="ServeFood"/>; the toss double tap measures from it.</summary>
    public float clickTimeStamp;
    /// <summary>Length of the current portion's burn window.</summary>
    public float burnTime;
    public bool isPlaying = true;
    /// <summary>The player's sound-effects switch as it was when the station was enabled.</summary>
    public bool canPlayAudio;
    public MachineStates state = MachineStates.Standby;
    public AudioClip? processSfx;
    public AudioClip? completeSfx;
    public AudioClip? burnSfx;
    public MachineAnimationController? animationController;
    /// <summary>The station's own sound channel: each new sound stops the previous one.</summary>
    public AudioSource? audioSource;

    /// <summary>Game time now, as the stations' time stamps keep it.</summary>
    protected float Now => (float)Time.GameSeconds;

    protected override void Awake()
    {
        audioSource ??= GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        canPlayAudio = AudioController.Instance?.SFX ?? false;
        MessageManager.Instance?.AddSubcriber(CookingMessageType.OnGameEnd, this);
        animationController = GetComponent<MachineAnimationController>();
    }

    protected override void OnDisable()
    {
        MessageManager.Instance?.RemoveSubcriber(CookingMessageType.OnGameEnd, this);
    }

    /// <summary>The bus: the station hears only the level's end.</summary>
    public virtual void Handle(Message message)
    {
        if (message.type != CookingMessageType.OnGameEnd) return;
        isPlaying = false;
        LevelOver = true;
        audioSource?.Pause();
    }

    /// <summary>
    /// The level has ended. Stations that stand idle and not playing until their first portion (the pizza ovens, the
    /// fryer units) refuse new work from then on: a late tap must not start a portion that burns after the result.
    /// </summary>
    public bool LevelOver { get; private set; }

    /// <summary>Starts a portion; accepted only in <see cref="MachineStates.Standby"/>.</summary>
    public abstract bool FillIngredent();

    /// <summary>The tap action: hands a cooked portion on or, on a double tap, tosses a burned one. True when something left.</summary>
    public abstract bool ServeFood();

    /// <summary>Throws the portion into the trash bin and empties the station.</summary>
    public abstract void TossFood();

    /// <summary>The second chance: a burned or nearly burned portion waits again with a full burn window.</summary>
    public abstract void BackToWorkingStatus();

    /// <summary>Plays a clip on the station's own channel, stopping what played there; silent while effects were off at enable.</summary>
    public virtual void PlayAudio(AudioClip? audioClip, bool isLoop)
    {
        if (!canPlayAudio || audioSource == null) return;
        audioSource.Stop();
        audioSource.Clip = audioClip;
        audioSource.Loop = isLoop;
        audioSource.Play();
    }

    /// <summary>The station's tap handler (the touch layer calls it on a tap inside the station's tap area).</summary>
    public virtual void OnTap() { }

    void ITapHandler.HandleTap(in PointerEvent e) => OnTap();

    /// <summary>Stops the own channel; the level loop calls it on every station right after the level ends.</summary>
    public void ForcePauseAudio() => audioSource?.Stop();

    public void UnPauseAudio() => audioSource?.UnPause();

    /// <summary>The own channel pauses with the game: run first in every frame step of a station that has one.</summary>
    protected void SoundFollowsPause()
    {
        if (audioSource == null) return;
        if (Time.TimeScale == 0f) audioSource.Pause();
        else audioSource.UnPause();
    }

    /// <summary>True when the booster is among those chosen for the level; tested at the moments the rules name.</summary>
    protected static bool IsBoosterActive(int itemId) => StationQueries.IsBoosterActive(itemId);

    /// <summary>The station's position moved up by <paramref name="units"/> world units.</summary>
    protected Vector3 Above(float units) => SceneObject.Position + StationSpace.Up(units);
}
