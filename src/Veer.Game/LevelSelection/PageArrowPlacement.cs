namespace Veer.Game.LevelSelection;

/// <summary>
/// Places a page arrow at 13/16 of the canvas's width (the right arrow) or 3/16 (the left one), on
/// its first frame: by its anchor, so it stays there when the window changes shape.
/// </summary>
public sealed class PageArrowPlacement : Behaviour
{
    public bool IsRight = true;

    protected override void Start()
    {
        var share = (IsRight ? 2.6f : 0.6f) / 3.2f;
        if (Transform is RectTransform rect && rect.Parent is RectTransform)
        {
            rect.AnchorMin = rect.AnchorMin with { X = share };
            rect.AnchorMax = rect.AnchorMax with { X = share };
            rect.AnchoredPosition = rect.AnchoredPosition with { X = 0f };
            return;
        }
        var p = Transform.Position;
        Transform.Position = p with { X = share * Screen.Width };
    }
}
