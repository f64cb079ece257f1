/*
 * Lays out, draws and hit-tests the simulated ads and dialogs that the overlay host shows over the
 * game. Boxes are computed from the current screen on every use, and drawing and ButtonAt read the
 * same ones, so buttons are hit where they are seen. The host ticks an overlay, then passes it the
 * press and release; ButtonOverlay turns a release over the pressed button into Click, which
 * changes the overlay, closes it or calls back. Boxes need Host, which OverlayHost.Add sets, so
 * they can't be read before that.
 */
using System.Numerics;
using Silkline.Platform.Graphics;

namespace Silkline.Platform.Sdks;

internal enum FullScreenKind { Interstitial, Rewarded, AppOpen }

/// <summary>
/// A full-screen house ad: an interstitial whose close button shows after a delay, a rewarded ad
/// with a countdown that grants the reward at its end (closing early grants nothing), or an app-open card.
/// Time counts in real seconds.
/// </summary>
internal sealed class FullScreenAdOverlay : ButtonOverlay
{
    public const int CloseButtonId = 0, ActionButtonId = 1;

    readonly FullScreenKind kind;
    readonly HouseAd ad;
    readonly float closeDelay, rewardSeconds;
    readonly Action? onClick, onReward;
    readonly Action onClosed;
    readonly WrappedText body;
    readonly SecondsLabel closeIn = new("Close in ", ""), rewardIn = new("Reward in ", " s");
    float elapsed;

    public FullScreenAdOverlay(FullScreenKind kind, HouseAd ad, float closeDelay, float rewardSeconds,
        Action? onClick, Action? onReward, Action onClosed)
    {
        this.kind = kind;
        this.ad = ad;
        // Only an interstitial makes the user wait. For a rewarded ad or an app-open card a delay
        // of 5 becomes 0, so closing is possible from the first frame.
        this.closeDelay = kind == FullScreenKind.Interstitial ? Math.Max(0f, closeDelay) : 0f;
        this.rewardSeconds = Math.Max(0f, rewardSeconds);
        this.onClick = onClick;
        this.onReward = onReward;
        this.onClosed = onClosed;
        body = new WrappedText(ad.Body);
    }

    public override int Layer => 10;
    public override bool FullScreen => true;

    public FullScreenKind Kind => kind;
    public bool CloseAvailable => elapsed >= closeDelay;
    public bool RewardGranted { get; private set; }

    public override void Tick(float realDelta)
    {
        elapsed += realDelta;
        // The flag is set before the callback, so the reward is given once and a callback that
        // reads RewardGranted sees true. The ad stays open; with rewardSeconds of 0 the first tick
        // grants it.
        if (kind == FullScreenKind.Rewarded && !RewardGranted && elapsed >= rewardSeconds)
        {
            RewardGranted = true;
            onReward?.Invoke();
        }
    }

    float S => Scale;
    /// <summary>
    /// Sizes are for the 1080x1920 reference and scaled by S. On that screen the card spans x 90 to
    /// 990 and y 260 to 1660, with y growing upwards.
    /// </summary>
    internal Box CardBox => Box.Centered(new Vector2(ScreenWidth / 2f, ScreenHeight / 2f), 900f * S, 1400f * S);
    Box ArtBox { get { var c = CardBox; return new Box(c.X + 24f * S, c.Top - 24f * S - 560f * S, c.W - 48f * S, 560f * S); } }
    internal Box ActionBox { get { var c = CardBox; return Box.Centered(new Vector2(c.Center.X, c.Y + 160f * S), 620f * S, 140f * S); } }

    internal Box CloseBox
    {
        get
        {
            var c = CardBox;
            // The app-open card has a wide button below the card, at y 95 to 205 on the reference
            // screen; the other kinds have a 96-pixel square near the card's top right corner.
            if (kind == FullScreenKind.AppOpen) return Box.Centered(new Vector2(c.Center.X, c.Y - 110f * S), 600f * S, 110f * S);
            return Box.Centered(new Vector2(c.Right - 80f * S, c.Top - 80f * S), 96f * S, 96f * S);
        }
    }

    protected override int ButtonAt(Vector2 p)
    {
        // Until the delay has passed, a press here finds no button. Releasing it after the delay
        // doesn't close the ad either, since ButtonOverlay kept -1 from the press.
        if (CloseAvailable && CloseBox.Contains(p)) return CloseButtonId;
        if (ActionBox.Contains(p)) return ActionButtonId;
        return -1;
    }

    protected override void Click(int button)
    {
        // The action leaves the ad open, so it can be clicked again and the user still has to
        // close it.
        if (button == ActionButtonId) { onClick?.Invoke(); return; }
        // Removed first, so that onClosed finds the host without this overlay and may show
        // another.
        Close();
        onClosed();
    }

    public override void Draw(DrawList list)
    {
        float s = S;
        var m = Measurer;
        list.FillRect(0, 0, ScreenWidth, ScreenHeight, Paint.Backdrop.WithAlpha(0.94f));
        var card = CardBox;
        Paint.Rounded(list, card, 36f * s, Paint.Card);

        var art = ArtBox;
        Paint.Rounded(list, art, 28f * s, ad.Primary);
        list.Circle(art.Center, 190f * s, ad.Secondary);
        Paint.TextCentered(list, m, ad.Glyph, art.Center.X, art.Center.Y + 110f * s, 220f * s, Paint.Ink, true);
        Paint.AdBadge(list, m, art.X + 24f * s, art.Top - 24f * s, s);

        float top = art.Y - 50f * s;
        Paint.TextCentered(list, m, ad.Headline, card.Center.X, top, 68f * s, Paint.Ink, true);
        body.DrawCentered(list, m, card.Center.X, top - 110f * s, 40f * s, card.W - 140f * s, Paint.Muted);
        Paint.TextCentered(list, m, ad.Advertiser, card.Center.X, ActionBox.Top + 90f * s, 34f * s, Paint.Muted);
        Paint.Button(list, m, ActionBox, ad.CallToAction, Paint.Accent, Paint.Ink, IsPressed(ActionButtonId), s);

        if (kind == FullScreenKind.Rewarded) DrawCountdown(list, card, s);

        var close = CloseBox;
        if (kind == FullScreenKind.AppOpen)
            Paint.Button(list, m, close, "Continue to app", Paint.Secondary, Paint.Ink, IsPressed(CloseButtonId), s);
        else if (CloseAvailable)
            Paint.CloseButton(list, close, IsPressed(CloseButtonId));
        else
            Paint.TextCentered(list, m, closeIn.For(closeDelay - elapsed), close.Center.X - 40f * s, close.Center.Y + 16f * s, 32f * s, Color.white);
    }

    void DrawCountdown(DrawList list, Box card, float s)
    {
        float w = card.W - 160f * s, h = 22f * s, x = card.X + 80f * s, y = ActionBox.Top + 150f * s;
        // Without a reward time the bar counts as full, which also avoids dividing by zero.
        float t = rewardSeconds <= 0f ? 1f : Math.Clamp(elapsed / rewardSeconds, 0f, 1f);
        list.RoundedRect(x, y, w, h, h / 2f, Paint.Secondary);
        // The fill is at least as wide as it is high, to keep its rounded ends whole. On the
        // reference screen the bar is 740 wide, so 1% would be 7.4 pixels and is drawn as 22.
        if (t > 0f) list.RoundedRect(x, y, Math.Max(h, w * t), h, h / 2f, Paint.AccentDark);
        var label = RewardGranted ? "Reward granted" : rewardIn.For(rewardSeconds - elapsed);
        Paint.TextCentered(list, Measurer, label, card.Center.X, y + h + 56f * s, 36f * s, Paint.Ink, true);
    }
}

/// <summary>
/// A banner or medium rectangle: a box at a position or a point, sized in density-independent units
/// (times the screen density). A collapsible banner can open expanded with a collapse button.
/// </summary>
internal sealed class AdViewOverlay(HouseAd ad, Action onClick) : ButtonOverlay
{
    public const int CollapseButtonId = 0, BodyId = 1;
    public const float ExpandedHeightDp = 300f;

    public AdPosition Position { get; set; } = AdPosition.BottomCenter;
    /// <summary>When set, the top-left corner in density-independent units from the screen's top left.</summary>
    public Vector2? Point { get; set; }
    public float WidthDp { get; set; } = 320f;
    public float HeightDp { get; set; } = 50f;
    /// <summary>A width in pixels that replaces <see cref="WidthDp"/> when above 0.</summary>
    public float WidthPixels { get; set; }
    public Color Background { get; set; } = Paint.Card;
    /// <summary>
    /// False at first: a hidden view is neither drawn nor hit, so it has to be made visible
    /// explicitly.
    /// </summary>
    public bool Visible { get; set; }
    public bool Expanded { get; set; }
    public Action? OnCollapse { get; set; }

    public override int Layer => 1;

    public override bool Covers(Vector2 p) => Visible && Bounds.Contains(p);

    /// <summary>
    /// In pixels, never wider or higher than the screen. At density 2 the default 320x50 becomes
    /// 640x100; expanded it is 600 high, because the larger of HeightDp and ExpandedHeightDp
    /// counts.
    /// </summary>
    internal Box Bounds
    {
        get
        {
            float d = Host.Density;
            float w = Math.Min(WidthPixels > 0f ? WidthPixels : WidthDp * d, ScreenWidth);
            float h = Math.Min((Expanded ? Math.Max(HeightDp, ExpandedHeightDp) : HeightDp) * d, ScreenHeight);
            if (Point is { } pt)
            {
                // Point measures down from the top while boxes measure up from the bottom. With a
                // screen 1920 high, density 2 and Point (10, 20), the top is 1880, so a view 100
                // high gets y 1780 and x 20. Position is ignored here.
                float top = ScreenHeight - pt.Y * d;
                return new Box(pt.X * d, top - h, w, h);
            }
            float x = Position switch
            {
                AdPosition.TopLeft or AdPosition.CenterLeft or AdPosition.BottomLeft => 0f,
                AdPosition.TopRight or AdPosition.CenterRight or AdPosition.BottomRight => ScreenWidth - w,
                _ => (ScreenWidth - w) / 2f,
            };
            float y = Position switch
            {
                AdPosition.TopLeft or AdPosition.TopCenter or AdPosition.TopRight => ScreenHeight - h,
                AdPosition.BottomLeft or AdPosition.BottomCenter or AdPosition.BottomRight => 0f,
                _ => (ScreenHeight - h) / 2f,
            };
            return new Box(x, y, w, h);
        }
    }

    internal Box CollapseBox
    {
        get
        {
            var b = Bounds;
            float r = 20f * Host.Density;
            // At density 2, r is 40: a square of 80 pixels whose centre lies 56 in from the top
            // and right edges, which leaves a gap of 16 to each.
            return Box.Centered(new Vector2(b.Right - r * 1.4f, b.Top - r * 1.4f), 2f * r, 2f * r);
        }
    }

    protected override int ButtonAt(Vector2 p)
    {
        if (!Visible) return -1;
        // Tested before the body, which covers the same spot.
        if (Expanded && CollapseBox.Contains(p)) return CollapseButtonId;
        return Bounds.Contains(p) ? BodyId : -1;
    }

    protected override void Click(int button)
    {
        if (button == BodyId) { onClick(); return; }
        // Bounds are computed from this and shrink at once, so OnCollapse already sees the small
        // size.
        Expanded = false;
        OnCollapse?.Invoke();
    }

    public override void Draw(DrawList list)
    {
        if (!Visible) return;
        var b = Bounds;
        var m = Measurer;
        // Capped at 90 density-independent units so that the margins stop growing on tall views:
        // at density 1 a 50-high banner gets an inset of 6, an expanded one 10.8 rather than 36.
        float d = Host.Density, unit = Math.Min(b.H, 90f * d);
        // No text is shortened to fit, so the clip cuts off what would run past the view.
        list.ClipBegin(b.X, b.Y, b.W, b.H);
        list.FillRect(b.X, b.Y, b.W, b.H, Background);
        float inset = Math.Max(4f, unit * 0.12f);
        var inner = new Box(b.X + inset, b.Y + inset, b.W - 2f * inset, b.H - 2f * inset);
        Paint.Rounded(list, inner, inset, Paint.Card);

        // Chooses between a stacked layout and a single row. At density 1 the 50-high banner has
        // an inner height of 38 and gets the row; expanded to 300 it has 278.4 and is stacked.
        bool tall = inner.H > 120f * d;
        float icon = tall ? Math.Min(inner.W, inner.H) * 0.34f : inner.H * 0.8f;
        var iconCenter = tall
            ? new Vector2(inner.Center.X, inner.Top - icon * 0.7f)
            : new Vector2(inner.X + inner.H / 2f, inner.Center.Y);
        list.Circle(iconCenter, icon / 2f, ad.Primary);
        Paint.TextCentered(list, m, ad.Glyph, iconCenter.X, iconCenter.Y + icon * 0.3f, icon * 0.6f, ad.Secondary, true);

        float px = tall ? 22f * d : Math.Min(16f * d, inner.H * 0.42f);
        if (tall)
        {
            float top = iconCenter.Y - icon * 0.7f;
            Paint.TextCentered(list, m, ad.Headline, inner.Center.X, top, px, Paint.Ink, true);
            Paint.TextCentered(list, m, ad.Advertiser, inner.Center.X, top - px * 1.5f, px * 0.75f, Paint.Muted);
            var cta = Box.Centered(new Vector2(inner.Center.X, inner.Y + 34f * d), Math.Min(inner.W * 0.7f, 200f * d), 40f * d);
            // Drawn unpressed at all times, since the view's body is one click target and this
            // button has no id of its own.
            Paint.Button(list, m, cta, ad.CallToAction, Paint.Accent, Paint.Ink, false, d / 2f);
        }
        else
        {
            float x = inner.X + inner.H + inset;
            list.Text(ad.Headline, x, inner.Center.Y + px * 0.55f, px, Paint.Ink, true);
            list.Text(ad.Advertiser, x + m.Measure(ad.Headline, px, true).X + px, inner.Center.Y + px * 0.45f, px * 0.8f, Paint.Muted);
        }
        float badge = Math.Min(0.6f * d / 1.5f, unit / 90f);
        Paint.AdBadge(list, m, tall ? b.X : b.Right - 78f * badge, b.Top, badge);
        if (Expanded) Paint.Chevron(list, CollapseBox);
        list.ClipEnd();
    }
}

/// <summary>The privacy dialog of the consent simulation.</summary>
internal sealed class ConsentDialog(Action<bool> onAnswer) : ButtonOverlay
{
    public const int ConsentId = 0, DeclineId = 1;

    readonly WrappedText body = new(
        "Silkline and its partners would like to use data from this device to show personalised ads and to measure " +
        "how the game is played. You can change your choice at any time from the privacy options.");

    /// <summary>
    /// Above the full-screen ads at 10 and the ad views at 1, so the question is drawn over them
    /// and gets the press.
    /// </summary>
    public override int Layer => 20;
    public override bool FullScreen => true;

    float S => Scale;
    internal Box CardBox => Box.Centered(new Vector2(ScreenWidth / 2f, ScreenHeight / 2f), 900f * S, 1000f * S);
    internal Box ConsentBox { get { var c = CardBox; return Box.Centered(new Vector2(c.Center.X, c.Y + 290f * S), 700f * S, 130f * S); } }
    internal Box DeclineBox { get { var c = CardBox; return Box.Centered(new Vector2(c.Center.X, c.Y + 130f * S), 700f * S, 130f * S); } }

    protected override int ButtonAt(Vector2 p) =>
        ConsentBox.Contains(p) ? ConsentId : DeclineBox.Contains(p) ? DeclineId : -1;

    protected override void Click(int button)
    {
        // Either button ends the dialog. Closing comes first because DesktopConsent refuses a new
        // question while a dialog is still up.
        Close();
        onAnswer(button == ConsentId);
    }

    public override void Draw(DrawList list)
    {
        float s = S;
        var m = Measurer;
        list.FillRect(0, 0, ScreenWidth, ScreenHeight, Paint.Backdrop.WithAlpha(0.8f));
        var card = CardBox;
        Paint.Rounded(list, card, 36f * s, Paint.Card);
        Paint.TextCentered(list, m, "Your privacy", card.Center.X, card.Top - 70f * s, 64f * s, Paint.Ink, true);
        body.DrawCentered(list, m, card.Center.X, card.Top - 190f * s, 40f * s, card.W - 140f * s, Paint.Muted);
        Paint.Button(list, m, ConsentBox, "Consent", Paint.Accent, Paint.Ink, IsPressed(ConsentId), s);
        Paint.Button(list, m, DeclineBox, "Do not consent", Paint.Secondary, Paint.Ink, IsPressed(DeclineId), s);
    }
}

/// <summary>The in-app review dialog: stars and two buttons; either button ends it.</summary>
internal sealed class ReviewDialog(Action<int> onDone) : ButtonOverlay
{
    /// <summary>
    /// Star ids start at 10 to stay clear of the two buttons; star i has id 10 + i.
    /// </summary>
    public const int SubmitId = 0, NotNowId = 1, FirstStarId = 10;

    public override int Layer => 20;
    public override bool FullScreen => true;

    /// <summary>Stars chosen, 0 to 5.</summary>
    public int Stars { get; private set; }

    float S => Scale;
    internal Box CardBox => Box.Centered(new Vector2(ScreenWidth / 2f, ScreenHeight / 2f), 840f * S, 720f * S);
    internal Box SubmitBox { get { var c = CardBox; return new Box(c.Center.X + 20f * S, c.Y + 60f * S, 340f * S, 120f * S); } }
    internal Box NotNowBox { get { var c = CardBox; return new Box(c.Center.X - 360f * S, c.Y + 60f * S, 340f * S, 120f * S); } }

    internal Box StarBox(int i)
    {
        var c = CardBox;
        // Subtracting 2 centres the five stars: at scale 1 the offsets run from -260 to 260, and
        // boxes 120 wide in steps of 130 leave 10 between them.
        return Box.Centered(new Vector2(c.Center.X + (i - 2) * 130f * S, c.Center.Y + 10f * S), 120f * S, 120f * S);
    }

    protected override int ButtonAt(Vector2 p)
    {
        if (SubmitBox.Contains(p)) return SubmitId;
        if (NotNowBox.Contains(p)) return NotNowId;
        for (int i = 0; i < 5; i++) if (StarBox(i).Contains(p)) return FirstStarId + i;
        return -1;
    }

    protected override void Click(int button)
    {
        // A star only sets the count and the dialog stays open, so a later tap can change it. The
        // third star has i 2 and id 12, giving 12 - 10 + 1 = 3.
        if (button >= FirstStarId) { Stars = button - FirstStarId + 1; return; }
        Close();
        // Not now reports 0 whatever was chosen, and so does Submit with no star tapped.
        onDone(button == SubmitId ? Stars : 0);
    }

    public override void Draw(DrawList list)
    {
        float s = S;
        var m = Measurer;
        list.FillRect(0, 0, ScreenWidth, ScreenHeight, Paint.Backdrop.WithAlpha(0.7f));
        var card = CardBox;
        Paint.Rounded(list, card, 36f * s, Paint.Card);
        Paint.TextCentered(list, m, "Enjoying Silkline?", card.Center.X, card.Top - 60f * s, 58f * s, Paint.Ink, true);
        Paint.TextCentered(list, m, "Tap a star to rate it on the store.", card.Center.X, card.Top - 150f * s, 36f * s, Paint.Muted);
        for (int i = 0; i < 5; i++)
            Paint.StarShape(list, StarBox(i).Center, 56f * s, i < Stars ? Paint.Star : Paint.StarOff);
        Paint.Button(list, m, NotNowBox, "Not now", Paint.Secondary, Paint.Ink, IsPressed(NotNowId), s);
        Paint.Button(list, m, SubmitBox, "Submit", Paint.Accent, Paint.Ink, IsPressed(SubmitId), s);
    }
}
