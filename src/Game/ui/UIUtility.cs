using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>Shared user-interface conversions.</summary>
public static class UIUtility
{
    /// <summary>
    /// The canvas point (units from the canvas centre, y up) of a world point seen through
    /// <paramref name="cam"/>. Depth is ignored, so a point behind the camera still lands somewhere.
    /// </summary>
    public static void SetWorldToCanvasPoint(Camera cam, RectTransform canvasRect, Vector3 worldPosition, out Vector2 canvasPosition)
    {
        Vector3 viewport = cam.WorldToViewportPoint(worldPosition);
        Vector2 size = canvasRect.rect.size;
        canvasPosition = new Vector2(viewport.x * size.x - size.x * 0.5f, viewport.y * size.y - size.y * 0.5f);
    }

    /// <summary>The nearest canvas among the element's parents (itself included), or null.</summary>
    internal static Canvas? CanvasOf(Component element) => element.GetComponentInParent<Canvas>();
}
