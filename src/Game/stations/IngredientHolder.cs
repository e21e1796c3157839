using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Audio;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Stations;

/// <summary>
/// The tap source of a raw ingredient: a tap starts the first station of its list that takes a portion. A holder whose
/// ingredient is still locked at this level hides its picture and stays inert for the whole level.
/// </summary>
public class IngredientHolder : Component, ITapHandler
{
    /// <summary>The ingredient id in the restaurant definition.</summary>
    public int id;
    /// <summary>The holder's look for ingredient levels 1, 2, 3.</summary>
    public string?[] sprites = Array.Empty<string?>();
    /// <summary>The stations this holder feeds, in the order they are tried.</summary>
    public List<Machine> machines = new();
    public AudioClip? clickAudio;
    public bool isEvent;
    public Vector3 originScale = Vector3.One;
    public bool isIngredientUnlocked;
    public Image? spriteRenderer;

    protected override void Start()
    {
        originScale = SceneObject.LocalScale;
        isIngredientUnlocked = StationQueries.SetUpIngredientLook(SceneObject, id, isEvent, sprites, out spriteRenderer);
    }

    /// <summary>The holder's tap (tutorials call it too): bounce, click, and load the first station that accepts.</summary>
    public void AddIngredient()
    {
        if (!isIngredientUnlocked) return;
        Bounce();
        AudioController.Instance?.PlaySfx(clickAudio);
        for (int i = 0; i < machines.Count; i++)
        {
            var m = machines[i];
            if (m == null || !m.SceneObject.ActiveInHierarchy) continue;
            if (Load(m)) return;
        }
        // every station it feeds is busy
        TapFeel.Refuse(this);
    }

    /// <summary>The tap bounce.</summary>
    protected virtual void Bounce() => StationMotion.OutAndBack(SceneObject, originScale, 1.1f, 0.05f, "Holder");

    /// <summary>Offers a portion to one shown station of the list; true when it took it.</summary>
    protected virtual bool Load(Machine m) => m.FillIngredent();

    void ITapHandler.HandleTap(in PointerEvent e) => AddIngredient();
}
