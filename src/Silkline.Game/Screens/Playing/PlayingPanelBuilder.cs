using System.Numerics;
using Silkline.Game.Art;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>The display's bands and the in-level display laid out in them.</summary>
public static class PlayingPanelBuilder
{
    /// <summary>The side of the top row's targets (the replay button, the coin counter).</summary>
    const float RowTarget = 120f;
    const float Margin = 36f;
    /// <summary>How thick the lit edge of a band is, on its side toward the world.</summary>
    const float EdgeHeight = 6f;

    /// <summary>The bands' bars: the first children of the canvas, so that every panel draws over them.</summary>
    public static DisplayBands BuildBands(Canvas canvas)
    {
        var holder = Ui.Rect(canvas, "DisplayBands", Place.Fill());
        var bands = holder.gameObject.AddComponent<DisplayBands>();
        bands.top = Band(holder, "TopBand", top: true);
        bands.bottom = Band(holder, "BottomBand", top: false);
        return bands;
    }

    static RectTransform Band(RectTransform holder, string name, bool top)
    {
        float edge = top ? 1f : 0f;
        var place = new Place(new Vector2(0f, edge), new Vector2(1f, edge), new Vector2(0.5f, edge), Vector2.Zero,
            new Vector2(0f, top ? DisplayBands.TopHeight : DisplayBands.BottomHeight));
        // a dark bar of the rock around the room, lit along the side that meets the world
        var bar = Ui.Panel(holder, name, place, Palette.Screen.Band);
        bar.raycastTarget = false; // a drag that starts on a band still casts
        var lit = Ui.Panel(bar, "Edge", new Place(new Vector2(0f, 1f - edge), new Vector2(1f, 1f - edge),
            new Vector2(0.5f, 1f - edge), Vector2.Zero, new Vector2(0f, EdgeHeight)), Palette.Screen.BandEdge);
        lit.raycastTarget = false;
        return bar.rectTransform;
    }

    /// <summary>Where the top band's row sits: this far down from the top of the screen.</summary>
    public const float TopRowY = -(DisplayBands.TopHeight - RowTarget) / 2f;

    /// <summary>
    /// The level's label and the coin counter in the top band's row; a panel that opens over the display (the win
    /// panel) puts its own there too, so that the two show as one while it comes in.
    /// </summary>
    public static (Label Level, Label Gold) TopRowLabels(Component panel) =>
        (Ui.Label(panel, "TextLevel", Place.At(Anchor.TopLeft, Margin + RowTarget + 28f, TopRowY, 420, RowTarget),
            PanelBaseController.LevelText(1), 76, Color.white, TextAnchor.MiddleLeft, bold: true),
         CanvasBuilder.GoldPill(panel, TopRowY));

    public static PlayingPanelController Build(PlayingPanelController playing)
    {
        // the top band: replay, the level, the coins, in one row
        playing.replayBtn = Ui.Button(playing, "BtnReplay", Place.At(Anchor.TopLeft, Margin, TopRowY, RowTarget, RowTarget), Palette.Secondary,
            radius: 36);
        var arrow = Ui.Sprite(playing.replayBtn, "Icon", Place.Fill(18), PlayingSkillsBuilder.ReplayIcon());
        arrow.raycastTarget = false;
        (playing.textLevelUser, playing.textGold) = TopRowLabels(playing);

        // the bottom band: the skill buttons at its ends, the enemy icons between them
        float buttonsY = DisplayBands.BannerSlot + DisplayBands.ButtonRowHeight / 2f;
        var row = Ui.Row(playing, "ListIconEnemy", Place.At(Anchor.Bottom, 0, buttonsY - 48f, 640, 96), 14, align: TextAnchor.MiddleCenter);
        playing.listIconEnemy = row.transform;

        var badges = ScreenArt.ComboBadges();
        var badge = Ui.Sprite(playing, "IconContinuousAttack", Place.Center(0, 520, ScreenArt.ComboSize.X, ScreenArt.ComboSize.Y), badges[0]);
        badge.raycastTarget = false;
        badge.gameObject.SetActive(false);
        playing.iconContinuousAttack = badge;
        playing.spritesContinuousAttack.AddRange(badges);
        for (int i = 0; i < badges.Count; i++) playing.continuousAttackSetUp.Add(false);

        PlayingSkillsBuilder.Build(playing, buttonsY, Margin);
        playing.tutorial = TutorialBuilder.Build(playing);
        return playing;
    }
}
