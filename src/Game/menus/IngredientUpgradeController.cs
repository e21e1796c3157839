/*
 * Plugs ingredients into the shared upgrade tab and button base classes, which reach the kind,
 * button list, texts and selection through the overrides here. Those overrides read and write the
 * public fields directly, so each value is held once. ShowRows fills the coin texts for one
 * ingredient id.
 */
using BistroBustle.Engine.UI;
using BistroBustle.Game.Level;

namespace BistroBustle.Game.Menus;

/// <summary>The ingredient tab of a restaurant's popup: what an ingredient adds to a dish's coins now and after its next level.</summary>
public sealed class IngredientUpgradeController : UpgradeTabController
{
    public List<IngredientBtnController> ingredientBtns = new();
    public Text ingredientName = null!;
    public Text currentGoldValue = null!, upgradedGoldValue = null!;
    public Text? rewardExpText;
    public Text upgradeCostText = null!;
    public IngredientBtnController? currentIngredient;

    protected override UpgradeKind Kind => UpgradeKind.Ingredient;
    /// <summary>
    /// Hands out the live list, not a copy, so buttons added later show up here too.
    /// </summary>
    protected override IReadOnlyList<UpgradeItemBtn> Buttons => ingredientBtns;
    protected override Text NameText => ingredientName;
    public override Text PriceText => upgradeCostText;

    public override UpgradeItemBtn? Current
    {
        get => currentIngredient;
        // Null clears the selection; a button of another upgrade type makes the cast throw.
        protected set => currentIngredient = (IngredientBtnController?)value;
    }

    public bool IsIngredientUpgradeAvailable() => Kind.IsUpgradeAvailable(Data);

    protected override void ShowRows(int id, bool maxed)
    {
        currentGoldValue.Value = NumberTexts.Of(Data.GetIngredientValue(id));
        // Switches the text's parent, so everything under it hides along with the number.
        upgradedGoldValue.SceneObject.Parent!.SetActive(!maxed);
        // At the top level the next value is not looked up, and the hidden text keeps its old one.
        if (!maxed) upgradedGoldValue.Value = NumberTexts.Of(Data.GetIngredientUpgradeValue(id));
    }
}

/// <summary>An ingredient's button in the ingredient tab.</summary>
public sealed class IngredientBtnController : UpgradeItemBtn
{
    public int ingredientId;
    public bool isIngredientUnlocked;

    public override int ItemId => ingredientId;
    protected override UpgradeKind Kind => UpgradeKind.Ingredient;

    public override bool IsUnlocked
    {
        get => isIngredientUnlocked;
        protected set => isIngredientUnlocked = value;
    }

    public void OnSelectIngredient() => OnSelect();
}
