using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Widgets;

/// <summary>
/// Compact building of screens in code. Every builder makes a child object of <c>parent</c> (any
/// component of the parent widget, a canvas included), places it with a <see cref="Place"/> and returns its main component.
/// </summary>
public static class Ui
{
    public static readonly Color TextColor = Color.white;

    /// <summary>A screen canvas (1080x1920 reference) at the root of the active scene.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        RectTransform.Of(o);
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>
    /// A canvas in the world: its rectangle is <paramref name="size"/> canvas units, each
    /// <paramref name="unitsPerCanvasUnit"/> world units, centred on the parent's origin.
    /// </summary>
    public static Canvas WorldCanvas(string name, Transform? parent, Vector2 size, float unitsPerCanvasUnit)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        var rt = RectTransform.Of(o);
        rt.sizeDelta = size;
        o.transform.localScale = new Vector3(unitsPerCanvasUnit, unitsPerCanvasUnit, 1f);
        var c = o.AddComponent<Canvas>();
        c.renderMode = RenderMode.WorldSpace;
        return c;
    }

    /// <summary>An empty placed rectangle (a holder of other widgets).</summary>
    public static RectTransform Rect(Component parent, string name, Place place)
    {
        var o = new SceneObject(name, parent.transform);
        var rt = RectTransform.Of(o);
        place.ApplyTo(rt);
        return rt;
    }

    /// <summary>A plain colour panel, rounded when a radius is given.</summary>
    public static Image Panel(Component parent, string name, Place place, Color color, float radius = 0f)
    {
        var img = Rect(parent, name, place).gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>An image showing a sprite; at its own size when the place's size is zero.</summary>
    public static Image Sprite(Component parent, string name, Place place, IImageSource sprite, Color? tint = null)
    {
        var img = Rect(parent, name, place).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = tint ?? Color.white;
        if (place.size == Vector2.Zero) img.SetNativeSize();
        return img;
    }

    public static RawImage Raw(Component parent, string name, Place place, IImageSource? texture = null)
    {
        var raw = Rect(parent, name, place).gameObject.AddComponent<RawImage>();
        raw.texture = texture;
        return raw;
    }

    public static Label Label(Component parent, string name, Place place, string text, float size = 48f,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, bool wrap = false)
    {
        var label = Rect(parent, name, place).gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? TextColor;
        label.alignment = align;
        label.bold = bold;
        label.wrap = wrap;
        return label;
    }

    /// <summary>A rounded button with an optional centred label (a child named "Text").</summary>
    public static Button Button(Component parent, string name, Place place, Color color, string? text = null,
        Action? onClick = null, float radius = 32f, float textSize = 56f, Color? textColor = null)
    {
        var img = Panel(parent, name, place, color, radius);
        var button = img.gameObject.AddComponent<Button>();
        if (text != null) Label(img, "Text", Widgets.Place.Fill(), text, textSize, textColor, TextAnchor.MiddleCenter, bold: true);
        if (onClick != null) button.onClick.Add(onClick);
        return button;
    }

    /// <summary>A bar: a background panel with a horizontally filled image over it; returns the fill.</summary>
    public static Image Bar(Component parent, string name, Place place, Color back, Color fill, float amount, float radius = 0f)
    {
        var bg = Panel(parent, name, place, back, radius);
        var img = Panel(bg, "Fill", Widgets.Place.Fill(), fill, radius);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillAmount = amount;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A slider with a background and a fill rectangle that follows the value.</summary>
    public static Slider Slider(Component parent, string name, Place place, Color back, Color fill,
        float min = 0f, float max = 1f, float value = 0f, float radius = 0f)
    {
        var bg = Panel(parent, name, place, back, radius);
        var f = Panel(bg, "Fill", Widgets.Place.Fill(), fill, radius);
        f.raycastTarget = false;
        var slider = bg.gameObject.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.fillRect = f.rectTransform;
        slider.value = value;
        return slider;
    }

    /// <summary>A row that lays out its children from the left.</summary>
    public static HorizontalLayoutGroup Row(Component parent, string name, Place place, float spacing,
        Padding padding = default, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var row = Rect(parent, name, place).gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.padding = padding;
        row.childAlignment = align;
        return row;
    }

    /// <summary>
    /// A horizontal scroll view: a clipping viewport over the whole place and a content row anchored
    /// to the viewport's left edge that grows with its children.
    /// </summary>
    public static ScrollRect ScrollView(Component parent, string name, Place place, float spacing,
        Padding padding = default, Color? background = null)
    {
        var root = background is { } bg ? Panel(parent, name, place, bg).rectTransform : Rect(parent, name, place);
        if (background == null) root.gameObject.AddComponent<Image>().color = Color.clear;
        var viewport = Rect(root, "Viewport", Widgets.Place.Fill());
        var content = Rect(viewport, "Content",
            new Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero));
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.padding = padding;
        row.childAlignment = TextAnchor.MiddleLeft;
        row.fitContentWidth = true;
        var scroll = root.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        return scroll;
    }
}
