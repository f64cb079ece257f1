using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Input;

namespace Silkline.Platform.Sdks;

/// <summary>
/// Draws the desktop simulations' ads, dialogs and toasts over the game and takes the pointer for them.
/// A press that begins on an overlay, or while a full-screen overlay is up, belongs to the overlays
/// until it is released (the game and the widgets never see it); an overlay that appears or grows
/// under a finger already down does not take it.
/// </summary>
public sealed class OverlayHost : EngineModule
{
    public const int Order = 1000;
    public const float ToastSeconds = 2f;

    readonly List<Overlay> overlays = new();
    readonly List<Overlay> ticking = new();
    readonly Queue<string> toastQueue = new();
    Overlay? captured;
    string? toast;
    float toastLeft;

    public override int DrawOrder => Order;

    /// <summary>Takes the touch before any other module reads it.</summary>
    public override int StepOrder => -100;

    /// <summary>A full-screen overlay (an ad or a dialog) is up: the game gets no touches.</summary>
    public bool BlocksInput
    {
        get
        {
            for (int i = 0; i < overlays.Count; i++) if (overlays[i].FullScreen) return true;
            return false;
        }
    }

    /// <summary>Whether a point of the screen (pixels, origin bottom left) lies on an overlay.</summary>
    public bool Covers(Vector2 screen)
    {
        for (int i = 0; i < overlays.Count; i++) if (overlays[i].Covers(screen)) return true;
        return false;
    }

    /// <summary>Whether the engine's overlays take a pointer at this point (a full-screen overlay is up, or one lies there).</summary>
    public static bool TakesPointer(Engine engine, Vector2 screen) =>
        engine.FindModule<OverlayHost>() is { } host && (host.BlocksInput || host.Covers(screen));

    /// <summary>The toast on screen, null when none.</summary>
    public string? CurrentToast => toast;

    public void ShowToast(string message)
    {
        if (toast == null) { toast = message; toastLeft = ToastSeconds; }
        else toastQueue.Enqueue(message);
    }

    /// <summary>Size of the 1080x1920 reference in this screen.</summary>
    internal float Scale => Math.Max(0.05f, Math.Min(Engine.Screen.Width / 1080f, Engine.Screen.Height / 1920f));

    /// <summary>Pixels per density-independent unit.</summary>
    internal float Density => Math.Max(0.1f, Engine.Screen.Dpi / 160f);

    internal IReadOnlyList<Overlay> Overlays => overlays;

    internal void Add(Overlay overlay)
    {
        overlay.Host = this;
        int at = overlays.Count;
        while (at > 0 && overlays[at - 1].Layer > overlay.Layer) at--;
        overlays.Insert(at, overlay);
    }

    internal void Remove(Overlay overlay)
    {
        overlays.Remove(overlay);
        if (captured == overlay) captured = null;
    }

    internal T? Find<T>() where T : Overlay
    {
        for (int i = overlays.Count - 1; i >= 0; i--) if (overlays[i] is T t) return t;
        return null;
    }

    protected internal override void Step(FrameStage stage)
    {
        if (stage != FrameStage.Input) return;
        float dt = Engine.Clock.unscaledDeltaTime;
        TickToast(dt);

        ticking.Clear();
        ticking.AddRange(overlays);
        for (int i = 0; i < ticking.Count; i++)
            if (overlays.Contains(ticking[i])) ticking[i].Tick(dt);

        var input = Engine.Input;
        if (!input.RawTouch(out var touch)) { captured = null; return; }
        var pos = touch.position;
        if (touch.phase == TouchPhase.Began)
        {
            captured = TopmostAt(pos);
            if (captured != null) { input.Claim(this); captured.Press(pos); }
        }
        if (BlocksInput) { input.Claim(this); input.Swallow(); }
        if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled && captured != null)
        {
            var target = captured;
            captured = null;
            target.Release(pos);
        }
    }

    Overlay? TopmostAt(Vector2 p)
    {
        for (int i = overlays.Count - 1; i >= 0; i--) if (overlays[i].Covers(p)) return overlays[i];
        return null;
    }

    void TickToast(float dt)
    {
        if (toast == null) return;
        toastLeft -= dt;
        if (toastLeft > 0f) return;
        if (toastQueue.Count > 0) { toast = toastQueue.Dequeue(); toastLeft = ToastSeconds; }
        else toast = null;
    }

    protected internal override void Draw(DrawList list)
    {
        for (int i = 0; i < overlays.Count; i++) overlays[i].Draw(list);
        if (toast != null) DrawToast(list, toast);
    }

    void DrawToast(DrawList list, string text)
    {
        float s = Scale, px = 40f * s;
        var size = Engine.TextMeasurer.Measure(text, px, false);
        float w = size.X + 80f * s, h = px + 48f * s;
        float x = (Engine.Screen.Width - w) / 2f, y = Engine.Screen.Height * 0.14f;
        float fade = Math.Clamp(toastLeft / 0.25f, 0f, 1f);
        list.RoundedRect(x, y, w, h, h / 2f, Paint.ToastBack.WithAlpha(0.92f * fade));
        list.Text(text, x + 40f * s, y + h - 24f * s, px, Color.white.WithAlpha(fade));
    }

    protected internal override void Shutdown()
    {
        overlays.Clear();
        toastQueue.Clear();
        toast = null;
    }
}

/// <summary>One thing the overlay host draws and hands the pointer to.</summary>
internal abstract class Overlay
{
    public OverlayHost Host { get; set; } = null!;

    /// <summary>Higher layers draw on top and take the pointer first.</summary>
    public virtual int Layer => 0;
    public virtual bool FullScreen => false;
    public virtual bool Covers(Vector2 p) => FullScreen;
    public virtual void Tick(float realDelta) { }
    public virtual void Press(Vector2 p) { }
    public virtual void Release(Vector2 p) { }
    public abstract void Draw(DrawList list);

    public bool IsShown => Host != null && Host.Overlays.Contains(this);
    public void Close() => Host?.Remove(this);

    protected float Scale => Host.Scale;
    protected float ScreenWidth => Host.Engine.Screen.Width;
    protected float ScreenHeight => Host.Engine.Screen.Height;
    protected ITextMeasurer Measurer => Host.Engine.TextMeasurer;
}

/// <summary>An overlay whose buttons act on release over the button the press began on.</summary>
internal abstract class ButtonOverlay : Overlay
{
    int pressed = -1;

    /// <summary>The button under a point, -1 for none.</summary>
    protected abstract int ButtonAt(Vector2 p);
    protected abstract void Click(int button);

    protected bool IsPressed(int button) => pressed == button;

    public override void Press(Vector2 p) => pressed = ButtonAt(p);

    public override void Release(Vector2 p)
    {
        int was = pressed;
        pressed = -1;
        if (was >= 0 && ButtonAt(p) == was) Click(was);
    }
}

/// <summary>A rectangle in screen pixels, origin bottom left.</summary>
internal readonly record struct Box(float X, float Y, float W, float H)
{
    public float Top => Y + H;
    public float Right => X + W;
    public Vector2 Center => new(X + W / 2f, Y + H / 2f);
    public bool Contains(Vector2 p) => W > 0 && H > 0 && p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public static Box Centered(Vector2 c, float w, float h) => new(c.X - w / 2f, c.Y - h / 2f, w, h);
}
