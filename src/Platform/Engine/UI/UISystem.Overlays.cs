namespace Engine;

public sealed partial class UISystem
{
    private readonly List<ModalLayer> _overlays = new();

    /// <summary>Open overlays (modals and banners), oldest first.</summary>
    public IReadOnlyList<ModalLayer> Overlays => _overlays;

    /// <summary>The newest open modal, the one taking presses, or null when none is shown.</summary>
    public ModalLayer? TopModal
    {
        get
        {
            for (int i = _overlays.Count - 1; i >= 0; i--)
            {
                if (_overlays[i].IsModal)
                    return _overlays[i];
            }
            return null;
        }
    }

    /// <summary>A sorting order above every open overlay of the same kind.</summary>
    internal int NextOverlayOrder(bool modal)
    {
        int order = modal ? ModalLayer.ModalSortingOrder : ModalLayer.BannerSortingOrder;
        foreach (var overlay in _overlays)
        {
            if (overlay.IsModal == modal)
                order = Math.Max(order, overlay.Canvas.SortingOrder + 1);
        }
        return order;
    }

    internal void AddOverlay(ModalLayer overlay) => _overlays.Add(overlay);

    internal void RemoveOverlay(ModalLayer overlay) => _overlays.Remove(overlay);
}
