using BistroBustle.Engine;
using BistroBustle.Game.Stations;

namespace BistroBustle.Game.Level;

// The answers to a rescue offer. Each clears `waiting`; the loop then plays again when an item was used, else ends.
public sealed partial class GameController
{
    /// <summary>Customers an added wave brings, whatever the rescue panel passes (the limit grows by what it passes).</summary>
    public const int AddedWaveCustomers = 3;
    /// <summary>A completed portion with at most this much burn time left counts as burned for the second chance.</summary>
    public const float NearlyBurnedSeconds = 1f;

    public void OnClickAddSeconds(int seconds)
    {
        waiting = false;
        bonusTime += seconds;
        itemUsed++;
    }

    public void OnClickAddCustomer(int customers)
    {
        waiting = false;
        itemUsed++;
        bonusCustomer += customers;
        customerFactory?.SpawnAdditionWave(AddedWaveCustomers);
    }

    /// <summary>The video answer: one more customer.</summary>
    public void OnClickAdd1Customer(int customers)
    {
        waiting = false;
        itemUsed++;
        bonusCustomer += customers;
        customerFactory?.SpawnAdditionWave(1);
    }

    /// <summary>The broken condition counts as kept again: burned stations restored, unserved customers and thrown food forgiven.</summary>
    public void OnClickSecondChance()
    {
        switch (ConditionType)
        {
            case LevelRules.NoBurnedFood:
                foreach (var m in World.FindObjectsOfType<Machine>())
                    if (m.state == MachineStates.Burned || (m.state == MachineStates.Completed && m.timeRemain <= NearlyBurnedSeconds))
                        m.BackToWorkingStatus();
                burnedFoods.Clear();
                break;
            case LevelRules.NoCustomerLeaving:
                if (customerFactory != null)
                    foreach (var c in customerFactory.activeCustomers) c.OnUseSecondChance();
                totalUnservedCustomer = 0;
                break;
        }
        throwFoods.Clear();
        waiting = false;
        isSentMessage = false;
        itemUsed++;
    }

    /// <summary>The player declined the offer: the level ends as lost.</summary>
    public void OnPlayerCancelItemPanel() => waiting = false;
}
