using System.Numerics;
using Silkline.Game.Levels;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Sdks;
using Silkline.Platform.Widgets;
using static Silkline.Game.Tests.Screens.ScreenRun;

namespace Silkline.Game.Tests.Screens;

/// <summary>The bottom band keeps its widgets above the banner that may be shown during play.</summary>
public class DisplayBandsTests
{
    public static TheoryData<int, int, float> Screens => new()
    {
        // screen width, height and density (dots per inch)
        { 540, 960, 160f },    // the desktop window
        { 1080, 1920, 160f },  // the reference
        { 1080, 1920, 420f },  // a phone
        { 1080, 2340, 560f },  // a tall phone of high density: the banner's 50-unit floor
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_normal_banner_of_play_lies_under_the_bottom_bands_widgets(int width, int height, float dpi)
    {
        using var run = new GameRun(record: GameRun.RecordAt(6, r => (r.isTutorial, r.isTutorialSkind_1, r.isTutorialSkind_2) = (false, false, false)),
            beforeBoot: e => e.Module<PlatformServices>().UseDoubles(),
            afterBoot: e => GameRun.CodeLevels(e, 3));
        var engine = run.Engine;
        (engine.Screen.Width, engine.Screen.Height, engine.Screen.Dpi) = (width, height, dpi);
        run.ToGameScene();
        run.SettleServices();
        var playing = Play(run);

        // the banner the ad network manager shows during play: full width, anchored at the bottom
        var network = new DesktopAdNetwork(engine);
        var banner = network.CreateBannerView("banner", network.AnchoredAdaptiveBannerSize(AdSize.FullWidth), BannerAnchor.Bottom);
        banner.LoadAd(new AdRequest());
        banner.Show();
        run.Host.RunUntil(() => OverlayHost.TakesPointer(engine, new Vector2(width / 2f, 2f)), 60 * 5, "the banner");

        var corners = new Vector3[4];
        int seen = 0;
        for (int frame = 0; frame < 90; frame++) // through a whole pulse of the skill buttons
        {
            run.Host.Step();
            foreach (var (name, widget) in LevelTrial.DisplayWidgets(playing))
            {
                if (widget == null || !widget.activeInHierarchy) continue;
                RectTransform.Of(widget).GetWorldCorners(corners);
                foreach (var c in corners)
                    Assert.False(OverlayHost.TakesPointer(engine, new Vector2(c.X, c.Y)), $"{name} is under the banner at ({c.X}, {c.Y})");
                seen++;
            }
        }
        Assert.True(seen >= 90 * 5, "the skill buttons and the enemy icons are shown");
    }
}
