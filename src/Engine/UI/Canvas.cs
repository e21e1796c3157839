namespace BistroBustle.Engine.UI;

/// <summary>Where a canvas sits in the stack: overlay canvases draw above world and camera canvases.</summary>
public enum CanvasKind { World, Camera, Overlay }

/// <summary>
/// The root of a group of drawn elements. Everything under it is drawn by it, in tree order.
/// Canvases draw in this order: world and camera canvases by <see cref="SortOrder"/> (a world canvas before a camera canvas
/// of the same order), then overlay canvases by <see cref="SortOrder"/>; ties keep scene and tree order.
/// A canvas nested in another is a group of its own with its own order.
/// </summary>
public sealed class Canvas : Component
{
    private bool? graphicsCatchTaps;
    private CanvasKind kind = CanvasKind.Overlay;
    private int sortOrder;

    public CanvasKind Kind
    {
        get => kind;
        set
        {
            if (kind == value) return;
            kind = value;
            StructureChanged();
        }
    }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            StructureChanged();
        }
    }

    /// <summary>
    /// Whether images and texts under this canvas catch taps. World canvases hold world objects (stations, customers),
    /// whose pictures draw but let taps through to the tap areas (<see cref="Selectable"/>); other canvases hold controls.
    /// </summary>
    public bool GraphicsCatchTaps
    {
        get => graphicsCatchTaps ?? Kind != CanvasKind.World;
        set
        {
            graphicsCatchTaps = value;
            StructureChanged();
        }
    }
}

/// <summary>Fades a whole subtree and switches its taps: alpha multiplies down the tree; a false flag holds for every child.</summary>
public sealed class CanvasGroup : Component, IFadable
{
    private float alpha = 1f;
    public float Alpha { get => alpha; set => alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    /// <summary>False: elements below still block taps but nothing below reacts.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False: taps pass through the whole subtree as if it were not there.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing and the taps of its children to its own rectangle (scroll views, masks).</summary>
public sealed class RectMask : UIElement
{
}
