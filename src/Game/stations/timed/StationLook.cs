using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Game.Stations;

/// <summary>
/// Draws what a station holds from its state: nothing while empty, the raw ingredient bobbing while it cooks, the
/// cooked portion while it waits, and a charred portion with smoke once it burned. The station's own clock shows how
/// long each phase has left; this look only follows the state, so every member of a family draws the same way.
/// </summary>
public sealed class StationLook : Component
{
    public Machine? machine;
    /// <summary>The station's body (its look by upgrade level).</summary>
    public Image? body;
    /// <summary>The portion's picture.</summary>
    public Image? portion;
    /// <summary>Shown while the portion is burned.</summary>
    public SceneObject? smoke;
    /// <summary>Where the portion rests, relative to the station.</summary>
    public Vector3 portionRest;

    private string? rawSprite, cookedSprite, burnedSprite;
    private Color rawColor, cookedColor;
    private static readonly Color Charcoal = Color.Hex("#3B2A24");
    private MachineStates shown = (MachineStates)(-1);
    private Image? smokeImage;

    protected override void Start()
    {
        machine ??= GetComponent<Machine>();
        if (machine == null) return;
        int food = machine.foodId;
        rawSprite = SpriteNames.First(SpriteNames.Ingredient(food), SpriteNames.Food(food));
        cookedSprite = SpriteNames.First(SpriteNames.Food(food), SpriteNames.Ingredient(food));
        burnedSprite = SpriteNames.First(SpriteNames.BurnedFood(food), SpriteNames.AnyBurnedFood);
        cookedColor = SpriteNames.IngredientColor(food);
        rawColor = Color.Lerp(cookedColor, Color.White, 0.45f);
        if (portion != null) portionRest = portion.SceneObject.LocalPosition;
    }

    protected override void Update()
    {
        if (machine == null || portion == null) return;
        var state = machine.state;
        if (state != shown)
        {
            shown = state;
            switch (state)
            {
                case MachineStates.Standby:
                    portion.Alpha = 0f;
                    break;
                case MachineStates.Working:
                    Show(rawSprite, rawColor, ImageShape.RoundedRect);
                    break;
                case MachineStates.Completed:
                    Show(cookedSprite, cookedColor, ImageShape.RoundedRect);
                    break;
                case MachineStates.Burned:
                    Show(burnedSprite, Charcoal, ImageShape.RoundedRect);
                    break;
            }
            smoke?.SetActive(state == MachineStates.Burned);
        }

        // a cooking portion bobs; the others rest (the look stands still once the level is over)
        var o = portion.SceneObject;
        if (state == MachineStates.Working && machine.isPlaying)
        {
            float t = (float)Time.GameSeconds;
            o.LocalPosition = portionRest + new Vector3(0f, -MathF.Abs(MathF.Sin(t * 9f)) * 6f, 0f);
        }
        else if (o.LocalPosition != portionRest)
        {
            o.LocalPosition = portionRest;
        }

        if (smoke != null && state == MachineStates.Burned && machine.isPlaying)
        {
            float t = (float)Time.GameSeconds * 1.6f;
            float f = t - MathF.Floor(t);
            smoke.LocalPosition = new Vector3(0f, -30f - f * 40f, 0f);
            smokeImage ??= smoke.GetComponent<Image>();
            if (smokeImage != null) smokeImage.Alpha = 0.7f * (1f - f);
        }
    }

    private void Show(string? sprite, Color fallback, ImageShape shape)
    {
        if (portion == null) return;
        SpriteNames.Apply(portion, sprite, shape, fallback);
        if (sprite == null) portion.CornerRadius = portion.Size.Y * 0.45f;
        portion.Alpha = 1f;
    }
}
