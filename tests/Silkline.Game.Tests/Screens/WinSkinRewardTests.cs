/*
 * Checks the new-skin group of the win panel: the progress bar toward the next skin, and the offer
 * that comes up on levels divisible by three, up to 30. The tests build a WinRun at a chosen
 * level, win it and let the panel's timed animation run before they read widgets, tap buttons or
 * compare the saved record. The waits matter, because the bar, the offer and the decline button
 * appear at different times after the win. Outcomes are read from the player data in memory, the
 * record on disk and the log of ad requests.
 */
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Platform.Logging;
using static Silkline.Game.Tests.Screens.ScreenRun;
using static Silkline.Game.Tests.Screens.WinRun;

namespace Silkline.Game.Tests.Screens;

public class WinSkinRewardTests
{
    /// <summary>
    /// Levels 1 to 30 make ten cycles of three with an offer at the end of each, and level 31 is
    /// the first with neither progress nor offer.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= 31; level++) data.Add(level);
        return data;
    }

    /// <summary>The progress and the offer of a level, 4.4 s after the win (the new-skin screen shows at about 4.26 s) and 2.6 s later.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Skin_progress_and_reward_by_level(int level)
    {
        using var log = Log.Capture();
        using var w = new WinRun(level: level);
        var win = w.WinLevel();
        var initialIcon = win.iconNewSkin.sprite;
        w.Host.RunSeconds(4.4f);

        // The skin index comes from whole division: level 7 gives k = 2 and a bar at 33%, while
        // level 9 gives k = 3 and an offer.
        int k = level / 3;
        bool progress = level <= 30;
        bool offer = progress && level % 3 == 0;
        Assert.Equal(progress, Shown(win.GroupNewSkin));
        Assert.Equal(offer, Shown(win.group_2));
        Assert.Equal(!offer, win.ADSBtn.interactable);
        Assert.Equal(!offer, win.noADSBtn.interactable);

        // Levels 1, 2 and 31 keep the icon the panel opened with. From level 3 on the icon is
        // entry k, except at level 30, where k is 10 but entry 9 is expected.
        var icon = !progress || level < 3 ? initialIcon
            : offer ? win.listSprite[level == 30 ? 9 : k]
            : level >= 4 ? win.listSprite[k] : initialIcon;
        Assert.Same(icon, win.iconNewSkin.sprite);
        if (progress)
        {
            // A remainder of 1 gives 33 and of 2 gives 66; on an offer level the bar is expected
            // back at 0.
            int percent = offer ? 0 : level % 3 * 33;
            Assert.Equal(percent + "%", win.textFill.text);
            Assert.Equal(percent / 100f, win.fill.fillAmount, 4);
        }
        // Entry 1 belongs to level 3 alone, the level whose skin is claimed without an ad.
        Assert.Same(win.iconAdsOrNo[level == 3 ? 1 : 0], win.btnBonusADS.image!.sprite);
        if (offer)
        {
            Assert.Same(win.listSpritesBonus[k - 1], win.imageBonus.sprite);
            Assert.Contains("Wow", w.PlayedClips());
        }

        // Seven seconds after the win the decline button has grown to full size, except at level
        // 3, where it stays at scale 0.
        w.Host.RunSeconds(2.6f);
        if (offer) Assert.Equal(level == 3 ? 0f : 1f, ScaleOf(win.noBtnBonus));
        Assert.Equal(offer, Shown(win.group_2));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Level 5 moves the bar from 33% to 66%. The wait ends when the text leaves "0%", so the later
    /// readings are timed from the start of the count: between the ends after 0.5 s, finished after
    /// 1.1 s.
    /// </summary>
    [Fact]
    public void The_bar_counts_from_its_start_to_its_end_over_a_second()
    {
        using var w = new WinRun(level: 5);
        var win = w.WinLevel();
        w.Host.RunUntil(() => win.textFill.text != "0%", 60 * 4);
        Assert.Equal("33%", win.textFill.text);
        Assert.Equal(0.33f, win.fill.fillAmount, 4);
        w.Host.RunSeconds(0.5f);
        Assert.InRange(int.Parse(win.textFill.text.TrimEnd('%')), 34, 65);
        Assert.InRange(win.fill.fillAmount, 0.34f, 0.65f);
        w.Host.RunSeconds(0.6f);
        Assert.Equal("66%", win.textFill.text);
        Assert.Equal(0.66f, win.fill.fillAmount, 4);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(6, true)]
    [InlineData(30, true)]
    public void Claiming_the_skin_owns_and_wears_skin_k_and_frees_the_coin_buttons(int level, bool throughAd)
    {
        using var log = Log.Capture();
        using var w = new WinRun(level: level);
        var win = w.WinLevel();
        w.Host.RunSeconds(4.6f); // past the switch to the new-skin music
        int k = level / 3;
        string name = w.Shop.listNameSkin[k];

        w.Tap(win, "BtnBonusADS");
        if (throughAd)
        {
            Assert.True(Shown(win.group_2)); // nothing until the ad's reward
            Assert.Equal("", Saved.nameSkin[k]);
            w.AdAnswers();
        }
        Assert.Equal(throughAd ? ["rewarded Claim_Skin"] : [], w.AdRequests());
        Assert.Equal((name, k), (Saved.nameSkin[k], Saved.item[ItemID.usingSkill]));
        // The disk is compared as well as the memory, so the claim itself must have saved the
        // record.
        Assert.Equal((name, k), (OnDisk().nameSkin[k], OnDisk().item[ItemID.usingSkill]));
        Assert.Equal(name, w.HeroSkin);
        Assert.False(Shown(win.group_2));
        Assert.True(win.ADSBtn.interactable && win.noADSBtn.interactable);
        Assert.Equal(level, Level); // the level advances only with the coins
        Assert.Equal("BGM", SoundManager.Instance._musicSource.clip?.name);
    }

    [Fact]
    public void Declining_the_skin_saves_nothing_asks_for_an_interstitial_and_the_coins_go_on()
    {
        using var log = Log.Capture();
        using var w = new WinRun(level: 9, gold: 5);
        var win = w.WinLevel();
        w.Host.RunSeconds(7f); // the decline has grown
        Assert.Equal("Twinkle_LapLanh", SoundManager.Instance._musicSource.clip?.name);

        w.Tap(win, "NoBtnBonus");
        Assert.False(Shown(win.group_2));
        Assert.True(win.ADSBtn.interactable && win.noADSBtn.interactable);
        Assert.Equal("BGM", SoundManager.Instance._musicSource.clip?.name);
        Assert.Equal("", Saved.nameSkin[3]);
        Assert.Equal("", OnDisk().nameSkin[3]);
        Assert.Equal(0, OnDisk().item[ItemID.usingSkill]);
        Assert.Equal(["interstitial No Thanks"], w.AdRequests());

        w.Tap(win, "NoADSBtn");
        // The coins are still paid after the decline: 5 gold plus 50 makes 55, and level 9 becomes
        // 10.
        Assert.Equal((55, 10), (Gold, Level));
    }

    [Fact]
    public void While_the_skin_is_offered_the_coin_buttons_do_not_react()
    {
        using var w = new WinRun(level: 12, gold: 5);
        var win = w.WinLevel();
        w.Host.RunSeconds(4.4f);
        win.group_2.SetActive(false); // uncover them: still locked
        w.Tap(win, "NoADSBtn");
        w.Tap(win, "ADSBtn");
        // Gives a rewarded ad time to pay out, so unchanged gold and level rule out a late reward
        // as well as an immediate one.
        w.AdAnswers();
        Assert.Equal((5, 12), (Gold, Level));
        Assert.True(win.arrowController.isArrow);
    }
}
