using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;

namespace Silkline.Game.Content;

/// <summary>The picture of a hazard or of one of its pieces: a child drawing one sprite.</summary>
public static class HazardLook
{
    public static SpriteRenderer Add(SceneObject parent, string name, VectorSprite sprite, int order)
    {
        var o = new SceneObject(name, parent.transform);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }
}
