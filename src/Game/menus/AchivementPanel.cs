using System.Globalization;
using System.Numerics;
using BistroBustle.Engine;
using BistroBustle.Engine.UI;
using BistroBustle.Game.Core;

namespace BistroBustle.Game.Menus;

/// <summary>
/// The achievements list, opened from the side menu: one row per achievement of the table, claimable rows on top and
/// finished ones at the bottom. Not on the panel stack; its close button hides it, and its rows stay for the next opening.
/// </summary>
public sealed class AchivementPanel : Component
{
    public const float HideDelay = 0.2f;

    // ---- values set on the scene object ----
    public Animator? Anim;
    public Prefab pfEtemAchivement = null!;
    public List<ItemAchivement> itemAchivements = new();
    public SceneObject Conten = null!;
    public ScrollRect? scroll;
    /// <summary>The panel object that is shown and hidden (this component's own object when unset).</summary>
    public SceneObject? panel;
    public float rowHeight = 170f;
    public float rowWidth = 1300f;

    private SceneObject Panel => panel ?? SceneObject;

    public bool IsShown => Panel.ActiveSelf;

    /// <summary>Opens the list (the side menu's button).</summary>
    public void OnShow()
    {
        CancelInvoke(nameof(Hide));
        SceneObject.SetAsLastSibling();
        Panel.SetActive(true);
        Anim?.Play("Appear");
        var controller = AchivementController.Instance;
        if (controller != null && DataController.HasInstance)
        {
            if (itemAchivements.Count == 0) MakeRows(controller);
            else foreach (var row in itemAchivements) row.SetUpData();
            foreach (var row in itemAchivements) row.ReSortItemAchivement();
            LayoutRows();
        }
        scroll?.StopMovement();
        if (scroll != null) scroll.VerticalNormalizedPosition = 1f;
        World.FindObjectOfType<SandwichPanelController>()?.OnHideAchivementNotification(false);
    }

    public void OnHide()
    {
        Anim?.Play("Disappear");
        Invoke(nameof(Hide), Hide, HideDelay);
    }

    private void Hide() => Panel.SetActive(false);

    // One row per usable row of the table, in table order.
    private void MakeRows(AchivementController controller)
    {
        var table = controller.achivementDataDefaults.Achivement;
        for (int i = 0; i < table.Count; i++)
        {
            if (!Enum.TryParse<AchivementID>(table[i].id, out var id)) continue;
            var row = pfEtemAchivement.Instantiate<ItemAchivement>(Conten);
            row.SceneObject.LocalScale = Vector3.One;
            row.SceneObject.Name = ((int)id).ToString(CultureInfo.InvariantCulture);
            row.id = id;
            row.panel = this;
            row.SetUpData();
            itemAchivements.Add(row);
        }
    }

    /// <summary>Stacks the rows in their sibling order, top to bottom, and sizes the scrolled content to them.</summary>
    public void LayoutRows()
    {
        int n = Conten.ChildCount;
        for (int i = 0; i < n; i++)
            Conten.GetChild(i).LocalPosition2 = new Vector2(rowWidth / 2, rowHeight * (i + 0.5f));
        if (scroll != null) scroll.ContentSize = new Vector2(rowWidth, Math.Max(scroll.Size.Y, rowHeight * n));
    }
}
