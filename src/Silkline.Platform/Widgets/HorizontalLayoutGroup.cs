using System.Numerics;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Widgets;

/// <summary>
/// Places its active children in a row from left to right, each at its own size, with spacing and
/// padding; the row as a whole sits in the rectangle by the child alignment. Layout runs before
/// every pointer pass and every drawing, and at once with <see cref="Canvas.ForceUpdateCanvases"/>.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public float spacing { get; set; }
    public Padding padding { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>When on, the group's own width grows or shrinks to hold the row (scroll content).</summary>
    public bool fitContentWidth { get; set; }

    internal void Arrange()
    {
        var rt = RectTransform.Of(gameObject);
        var children = transform.Children;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = ChildRect(children[i]);
            if (c == null) continue;
            total += c.width;
            count++;
        }
        if (count > 1) total += spacing * (count - 1);
        var pad = padding;
        if (fitContentWidth)
        {
            float want = pad.left + total + pad.right;
            if (rt.width != want) rt.width = want;
        }

        var r = rt.rect;
        float h = childAlignment.Horizontal(), v = childAlignment.Vertical();
        float x = r.xMin + pad.left + (r.width - pad.left - pad.right - total) * h;
        float innerHeight = r.height - pad.top - pad.bottom;
        for (int i = 0; i < children.Count; i++)
        {
            var c = ChildRect(children[i]);
            if (c == null) continue;
            var size = c.size;
            var pivot = c.pivot;
            float bottom = r.yMin + pad.bottom + (innerHeight - size.Y) * v;
            var lp = children[i].localPosition;
            var want = new Vector3(x + pivot.X * size.X, bottom + pivot.Y * size.Y, lp.Z);
            if (lp != want) children[i].localPosition = want;
            x += size.X + spacing;
        }
    }

    static RectTransform? ChildRect(Transform child) =>
        child.gameObject.activeSelf ? child.gameObject.GetComponent<RectTransform>() : null;
}
