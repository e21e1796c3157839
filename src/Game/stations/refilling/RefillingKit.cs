using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Engine.Rendering;

namespace BistroBustle.Game.Stations;

/// <summary>Builds the refilling stations' own parts: the soda fountain's stream and the second skeleton of a two-part machine.</summary>
public static class RefillingKit
{
    /// <summary>A soda fountain whose stream pours into its first cup while that cup waits.</summary>
    public static SodaMachineController SodaFountain(this StationKit kit, Vector3 at, int id, int foodId, IEnumerable<FoodPlate> cups, WorkMotion motion)
    {
        var m = kit.Feeding<SodaMachineController>(at, id, foodId, motion, cups, animator: true);
        m.machineBody = m.machineSprite;
        m.machineBodiesSprites = m.machineSprites;
        var streamObj = new SceneObject("Stream", m.SceneObject) { LocalPosition = new Vector3(0f, StationKit.StationSize * 0.36f, 0f) };
        var stream = streamObj.AddComponent<Image>();
        stream.Size = new Vector2(14f, 70f);
        stream.CornerRadius = 7f;
        stream.Color = Color.Lerp(SpriteNames.IngredientColor(foodId), Color.White, 0.2f).WithAlpha(0.85f);
        stream.RaycastTarget = false;
        m.machineBodyCoc = stream;
        return m;
    }

    /// <summary>Gives a two-skeleton machine (shaved ice, curry) its body's own animation adapter.</summary>
    public static MachineAnimationController SecondBody(FeedingMachine m) => m.machineSprite!.SceneObject.AddComponent<MachineAnimationController>();
}
