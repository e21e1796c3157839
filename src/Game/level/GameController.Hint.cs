using BistroBustle.Engine;
using BistroBustle.Game.Stations;
using BistroBustle.Game.Tutorials;

namespace BistroBustle.Game.Level;

// Chapter one's idle hint: after a while without a tap, a hand points at the next useful thing to tap.
public sealed partial class GameController
{
    public const int HintChapter = 1;

    // reused for every look, so an idle player with nothing to point at costs nothing per frame
    private readonly List<CustomerController> hintCustomers = new();
    private InstructionController? hand;

    /// <summary>The level's hint hand, once the scene has made it.</summary>
    public InstructionController? Hand => hand ??= instructionController?.GetComponent<InstructionController>();

    private bool HintsOn => !isTut && levelData != null && levelData.chapter == HintChapter;

    private void HintStep()
    {
        if (!HintsOn) return;
        var h = Hand;
        if (Input.PointerPressed)
        {
            instructionTime = Now;
            if (h != null && h.handState == HandState.TurnOn) h.TurnOff();
            return;
        }
        // the hand only helps while the customers are being served, not over the goals or the end panels
        if (h == null || !isPlaying || h.handState != HandState.TurnOff) return;
        if (Now - instructionTime >= InstructionIdleSeconds) CanEnableInstructionHand();
    }

    /// <summary>Chooses what to point at and shows the hand there; false when there is nothing worth a tap.</summary>
    public bool CanEnableInstructionHand()
    {
        var h = Hand;
        var customers = customerFactory;
        if (h == null || customers == null) return false;

        // a dish on a plate that someone is waiting for
        foreach (var p in plates)
            if (Usable(p) && p.activeFood != null && customers.CheckFood(p.activeFood.FoodId)) return Point(h, p, InstructionController.Click);

        // a finished drink or dish on a station that goes straight to a customer (what a holder gives is only a part)
        foreach (var m in machines)
            if (Usable(m) && m.state == MachineStates.Completed && !IsHolderId(m.foodId) && customers.CheckFood(m.foodId))
                return Point(h, m, InstructionController.Click);

        hintCustomers.Clear();
        hintCustomers.AddRange(customers.activeCustomers);
        bool emptyPlate = false;
        foreach (var p in plates)
            if (Usable(p) && p.activeFood == null) { emptyPlate = true; break; }

        foreach (var c in hintCustomers)
        {
            if (c == null) continue;
            foreach (var picture in c.activeProducts)
            {
                if (picture == null || picture.foodBase.ingredientIds.Length == 0) continue;
                int dish = picture.FoodId, @base = picture.foodBase.ingredientIds[0];

                // the base is on a plate: the topping that finishes the dish
                foreach (var p in plates)
                {
                    var food = Usable(p) ? p.activeFood : null;
                    if (food == null || food.IngredientIds.Length == 0 || food.IngredientIds[0] != @base) continue;
                    foreach (var t in toppings)
                        if (Usable(t) && food.FoodId + t.foodId == dish) return Point(h, t, InstructionController.Click);
                }
                if (!emptyPlate) continue;

                foreach (var m in machines)
                    if (Usable(m) && m.state == MachineStates.Completed && m.foodId == @base) return Point(h, m, InstructionController.Click);
                foreach (var m in machines)
                {
                    if (!Usable(m) || m.state != MachineStates.Standby || m.foodId != @base) continue;
                    foreach (var holder in lstHolder)
                        if (holder != null && !holder.IsDestroyed && holder.id == @base && holder.SceneObject.ActiveInHierarchy)
                            return Point(h, holder, InstructionController.Click);
                }
                foreach (var m in machines)
                    if (Usable(m) && m.state == MachineStates.Burned && m.foodId == @base) return Point(h, m, InstructionController.Click2);
            }
        }
        return false;
    }

    private bool IsHolderId(int id)
    {
        foreach (var holder in lstHolder)
            if (holder != null && holder.id == id) return true;
        return false;
    }

    // the arrays are gathered once; a station or plate hidden or gone since then is nothing to tap
    private static bool Usable(Component? c) => c != null && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    private static bool Point(InstructionController hand, Component target, string anim)
    {
        var at = target.SceneObject.Position;
        hand.Init(at.X, at.Y, anim, null);
        return true;
    }
}
