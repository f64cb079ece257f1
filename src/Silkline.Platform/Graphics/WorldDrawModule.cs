using System.Numerics;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Graphics;

/// <summary>
/// Draws the world through the main camera into its viewport: its background, then every enabled renderer
/// of active objects, sorted by layer and order (ties keep creation order), clipped to the viewport.
/// Screens draw over it at higher orders.
/// </summary>
public sealed class WorldDrawModule : EngineModule
{
    readonly List<Renderer> renderers = new(256);
    readonly List<Camera> cameras = new(2);

    public override int DrawOrder => 0;

    /// <summary>Renderers that will be drawn (enabled, on active objects).</summary>
    public int RendererCount => renderers.Count;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.drawSlot >= 0) return;
        r.drawSlot = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int slot = r.drawSlot;
        if (slot < 0) return;
        int last = renderers.Count - 1;
        var moved = renderers[last];
        renderers[slot] = moved;
        moved.drawSlot = slot;
        renderers.RemoveAt(last);
        r.drawSlot = -1;
    }

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
        RefreshWorldView();
    }

    internal void RemoveCamera(Camera c)
    {
        cameras.Remove(c);
        RefreshWorldView();
    }

    void RefreshWorldView() => Engine.Module<WorldViewModule>().Main = MainCamera;

    protected internal override void Step(FrameStage stage)
    {
        if (stage == FrameStage.EndOfFrame && cameras.Count > 0) RefreshWorldView();
    }

    protected internal override void Draw(DrawList list)
    {
        var camera = MainCamera;
        if (camera == null) return;
        var view = camera.pixelRect;
        if (!(view.width > 0f) || !(view.height > 0f)) return;
        list.FillRect(view.x, view.y, view.width, view.height, camera.backgroundColor);
        // a camera on the whole screen needs no clip: the screen is one already
        bool clip = !camera.FullScreen;
        if (clip) list.ClipBegin(view.x, view.y, view.width, view.height);

        SortForDrawing(renderers);
        var context = new WorldDrawContext(list, camera.WorldToScreenMatrix(), camera.PixelsPerUnit, Engine.Screen.Width, Engine.Screen.Height);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsDestroyed) continue;
            try { r.Render(in context); }
            catch (Exception e) { Engine.ReportError(r, e); }
        }
        if (clip) list.ClipEnd();
    }

    /// <summary>Insertion sort: stable and linear when the order has not changed since the last frame.</summary>
    static void SortForDrawing(List<Renderer> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                list[j + 1].drawSlot = j + 1;
                j--;
            }
            list[j + 1] = item;
            item.drawSlot = j + 1;
        }
    }

    static int Compare(Renderer a, Renderer b)
    {
        if (a.sortingLayer != b.sortingLayer) return a.sortingLayer < b.sortingLayer ? -1 : 1;
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder < b.sortingOrder ? -1 : 1;
        if (a.subOrder != b.subOrder) return a.subOrder < b.subOrder ? -1 : 1;
        return a.sequence.CompareTo(b.sequence);
    }
}
